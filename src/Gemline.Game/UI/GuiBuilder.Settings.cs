/*
 * Builds the settings card and the rate-us card as hidden panels under a given root. SettingsCard
 * and RateusCard both start from ModalCard, then add their panel component, fill the card, store
 * the parts that change later in the component's fields, switch the panel off and return the
 * component. A settings row is a chain: SettingsRow makes the strip, SpeakerIcon or PhoneIcon
 * draws into its badge and returns a slash, and Pill hands that slash to a SwitchPill. Positions
 * are offsets from the parent's centre with y upwards; of these only the heading follows the
 * card's size.
 */
using System.Numerics;
using Gemline.Engine;
using Gemline.Engine.UI;

using Gemline.Game.Core;

namespace Gemline.Game.UI;

/// <summary>The settings card and the rate-us card.</summary>
public static partial class GuiBuilder
{
    /// <summary>
    /// Names the full-screen panel, not the white card inside it, which ModalCard calls "Card" for
    /// both screens.
    /// </summary>
    public const string SettingsPanelName = "SettingsPanel";
    public const string RateusPanelName = "RateusPanel";
    /// <summary>A lit star, and one still to choose (drawn by the backend from shapes).</summary>
    public static readonly Sprite StarSprite = new("star");
    /// <summary>
    /// This same instance goes to the star buttons as their first picture and to RateusPanel as
    /// UnpressedSprite, so the starting look and the unlit look agree.
    /// </summary>
    public static readonly Sprite StarOffSprite = new("star_off");

    /// <summary>
    /// Shared by the settings rows and the band behind the stars, so a change here shows on both
    /// cards.
    /// </summary>
    private static readonly Color RowColor = Color.FromHex("#F1F3F9");

    /// <summary>A dimmed screen and a white rounded card with a heading on its top edge.</summary>
    private static (RectTransform Panel, Image Shade, Image Card) ModalCard(Transform root, string name, string title, Vector2 size)
    {
        // The panel is still active when it is returned, and the caller has to switch it off once
        // its own parts are in place. The shade is returned as well because the caller's PopIn
        // needs it.
        var panel = UiFactory.CreateStretched(root, name);
        var shade = panel.SceneObject.AddComponent<Image>();
        shade.Color = Shade;
        shade.RaycastTarget = true;

        var card = UiFactory.CreateImage(panel.Transform, "Card", size, Color.White, UiShape.RoundedRectangle, new Vector2(0f, -20f));
        card.CornerRadius = 56f;
        card.Shadow = true;
        card.ShadowColor = new Color(0.05f, 0.05f, 0.12f, 0.35f);
        card.ShadowOffset = new Vector2(0f, -18f);
        card.ShadowSoftness = 46f;

        // Half the height is the card's top edge measured from its centre. The settings card, 1000
        // high, gives 500, so the shadow sits at 492 and the heading at 502; the rate-us card, 900
        // high, gives 442 and 452.
        float top = size.Y / 2f;
        var drop = UiFactory.CreateText(card.Transform, "TitleShadow", title, 112f, new Vector2(1000f, 160f), Palette.Slate.WithAlpha(0.35f), new Vector2(0f, top - 8f));
        drop.Bold = true;
        drop.OutlineColor = Palette.Slate.WithAlpha(0.35f);
        drop.OutlineWidth = 10f;
        var heading = UiFactory.CreateText(card.Transform, "Title", title, 112f, new Vector2(1000f, 160f), Color.White, new Vector2(0f, top + 2f));
        heading.Bold = true;
        heading.OutlineColor = Palette.Slate;
        heading.OutlineWidth = 10f;
        return (panel, shade, card);
    }

    // Settings -----------------------------------------------------------------------------------

    private static SettingsPanel SettingsCard(Transform root, GuiManager gui)
    {
        // The SettingsPanel component has to exist before the rows are built, because its methods
        // are passed on as their click callbacks.
        var (panel, shade, card) = ModalCard(root, SettingsPanelName, "SETTINGS", new Vector2(860f, 1000f));
        var settings = panel.SceneObject.AddComponent<SettingsPanel>();
        settings.SettingsContainer = card.RectTransform;
        // The card pops itself (Show); the shade fades in on every opening.
        var fade = panel.SceneObject.AddComponent<PopIn>();
        // Card is left unset on this PopIn, unlike on the rate-us panel, so that the card's scale
        // is driven from one place only.
        fade.Shade = shade;

        // Rows are 150 high and their centres 180 apart (250 and 70), which leaves a gap of 30.
        // The slash has to be made before the pill, since Pill takes it as an argument.
        var soundRow = SettingsRow(card.Transform, "SoundRow", "SOUND", 250f);
        var soundOff = SpeakerIcon(soundRow.Icon);
        var sound = Pill(soundRow.Row, SettingsPanel.SoundButtonName, settings.OnSoundClicked, soundOff);
        settings.SoundButton = sound.Button.Transform;
        settings.SoundText = sound.Label;

        var vibrationRow = SettingsRow(card.Transform, "VibrationRow", "VIBRATION", 70f);
        var vibrationOff = PhoneIcon(vibrationRow.Icon);
        var vibration = Pill(vibrationRow.Row, SettingsPanel.VibrationButtonName, settings.OnVibrationClicked, vibrationOff);
        settings.VibrationButton = vibration.Button.Transform;
        settings.VibrationText = vibration.Label;

        // PrivacyUrl is the click callback here, not an address. The button's face has zero alpha,
        // so only the label and the underline are seen while the button itself measures the full
        // 520 by 100.
        var privacy = UiFactory.CreateButton(card.Transform, SettingsPanel.PrivacyButtonName, "", new Vector2(520f, 100f), Color.White.WithAlpha(0f), new Vector2(0f, -110f), settings.PrivacyUrl);
        var privacyText = UiFactory.CreateText(privacy.Transform, "Label", "PRIVACY POLICY", 46f, new Vector2(520f, 100f), Palette.BlueBase);
        privacyText.Bold = true;
        NoHit(UiFactory.CreateImage(privacy.Transform, "Underline", new Vector2(380f, 6f), Palette.BlueBase.WithAlpha(0.7f), UiShape.RoundedRectangle, new Vector2(0f, -30f))).CornerRadius = 3f;

        // Starts empty and inactive; SettingsPanel holds the reference and can fill and show it.
        var address = UiFactory.CreateText(card.Transform, "AddressText", "", 34f, new Vector2(760f, 110f), Palette.Slate.WithAlpha(0.85f), new Vector2(0f, -215f));
        address.SceneObject.SetActive(false);
        settings.AddressText = address;

        ChunkyButton(card.Transform, SettingsCloseButtonName, "CLOSE", new Vector2(480f, 140f), new Vector2(0f, -330f), Palette.Blue, Palette.BlueBase, gui.OnSettingsCloseClicked);
        // The shortcut runs the same handler as the CLOSE button, so both ways out of the card
        // behave alike.
        panel.SceneObject.AddComponent<KeyShortcut>().Action = gui.OnSettingsCloseClicked;

        // Only a "v" is written here; the text object goes to SettingsPanel, which can put the
        // full version in.
        var version = UiFactory.CreateText(card.Transform, "VersionText", "v", 36f, new Vector2(400f, 60f), Palette.Slate.WithAlpha(0.5f), new Vector2(0f, -450f));
        version.Bold = true;
        settings.m_VersionText = version;

        // The card starts at scale zero, so switching the panel on is not enough to see it: the
        // scale has to be raised as well.
        card.Transform.LocalScale = Vector3.Zero;
        panel.SceneObject.SetActive(false);
        return settings;
    }

    /// <summary>
    /// Makes the strip with its round badge and label, and returns the two places still to be
    /// filled: Row takes the pill on the right, Icon the drawing. The y is the row's centre
    /// relative to the card's centre.
    /// </summary>
    private static (Transform Row, Transform Icon) SettingsRow(Transform card, string name, string label, float y)
    {
        var row = NoHit(UiFactory.CreateImage(card, name, new Vector2(760f, 150f), RowColor, UiShape.RoundedRectangle, new Vector2(0f, y)));
        row.CornerRadius = 40f;
        var badge = NoHit(UiFactory.CreateImage(row.Transform, "IconBadge", new Vector2(112f, 112f), Color.White, UiShape.Circle, new Vector2(-300f, 0f)));
        badge.OutlineColor = Palette.Blue.WithAlpha(0.5f);
        badge.OutlineWidth = 5f;
        var text = UiFactory.CreateText(row.Transform, "Label", label, 54f, new Vector2(340f, 100f), Palette.Slate, new Vector2(-60f, 0f));
        text.Bold = true;
        text.Alignment = TextAnchor.MiddleLeft;
        // This is the label's final place: 340 wide around -40, it starts at x -210, which is 34
        // to the right of the badge's edge at -244. The left alignment makes words of different
        // length start on the same line.
        text.RectTransform.AnchoredPosition = new Vector2(-40f, 0f);
        return (row.Transform, badge.Transform);
    }

    /// <summary>A speaker from shapes: a box, a cone and three sound bars; answers the red slash shown while off.</summary>
    private static SceneObject SpeakerIcon(Transform badge)
    {
        var ink = Palette.Slate;
        NoHit(UiFactory.CreateImage(badge, "SpeakerBox", new Vector2(22f, 30f), ink, UiShape.RoundedRectangle, new Vector2(-24f, 0f))).CornerRadius = 4f;
        var cone = NoHit(UiFactory.CreateImage(badge, "SpeakerCone", new Vector2(34f, 34f), ink, UiShape.RoundedRectangle, new Vector2(-10f, 0f)));
        cone.CornerRadius = 4f;
        // Turned by 45 degrees, the square shows a corner to the left, which reads as the cone
        // narrowing towards the box.
        cone.RectTransform.Rotation = 45f;
        NoHit(UiFactory.CreateImage(badge, "SpeakerFront", new Vector2(10f, 56f), ink, UiShape.RoundedRectangle, new Vector2(4f, 0f))).CornerRadius = 4f;
        // The bars grow as they move outwards: heights 16, 28 and 40 at x 18, 29 and 40.
        for (int i = 0; i < 3; i++)
            NoHit(UiFactory.CreateImage(badge, "Wave" + i, new Vector2(7f, 16f + i * 12f), Palette.Blue, UiShape.RoundedRectangle, new Vector2(18f + i * 11f, 0f))).CornerRadius = 3.5f;
        return OffSlash(badge);
    }

    /// <summary>A phone from shapes with buzz marks on both sides; answers the red slash shown while off.</summary>
    private static SceneObject PhoneIcon(Transform badge)
    {
        NoHit(UiFactory.CreateImage(badge, "PhoneBody", new Vector2(40f, 70f), Palette.Slate, UiShape.RoundedRectangle)).CornerRadius = 9f;
        NoHit(UiFactory.CreateImage(badge, "PhoneScreen", new Vector2(30f, 50f), Palette.Blue, UiShape.RoundedRectangle, new Vector2(0f, 2f))).CornerRadius = 4f;
        // Two marks on each side: the inner at x 30 and y 10, the outer at x 40 and y -10,
        // mirrored for the left by the sign of side. The names run BuzzL0, BuzzL1, BuzzR0, BuzzR1.
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < 2; i++)
            {
                var buzz = NoHit(UiFactory.CreateImage(badge, $"Buzz{(side < 0 ? "L" : "R")}{i}", new Vector2(6f, 18f), Palette.Orange, UiShape.RoundedRectangle,
                    new Vector2(side * (30f + i * 10f), (i == 0 ? 10f : -10f))));
                buzz.CornerRadius = 3f;
                buzz.RectTransform.Rotation = side * 20f;
            }
        return OffSlash(badge);
    }

    /// <summary>
    /// Both icons call this last, after their own shapes, so that the slash is the badge's last
    /// child and crosses the finished drawing. It starts inactive and is returned so that the row's
    /// pill can control it as its OffMark.
    /// </summary>
    private static SceneObject OffSlash(Transform badge)
    {
        var slash = NoHit(UiFactory.CreateImage(badge, "OffSlash", new Vector2(10f, 96f), Palette.Red, UiShape.RoundedRectangle));
        slash.CornerRadius = 5f;
        slash.OutlineColor = Color.White;
        slash.OutlineWidth = 3f;
        slash.RectTransform.Rotation = -45f;
        slash.SceneObject.SetActive(false);
        return slash.SceneObject;
    }

    /// <summary>The ON/OFF switch of a row.</summary>
    private static (Button Button, Text Label) Pill(Transform row, string name, Action onClick, SceneObject offMark)
    {
        var button = UiFactory.CreateButton(row, name, "", new Vector2(224f, 100f), SwitchPill.OffColor, new Vector2(240f, 0f), onClick);
        // The cast relies on CreateButton giving the button an Image as its target graphic;
        // another kind of graphic would throw here. The radius of 50 is half the height of 100,
        // which makes the ends full half circles.
        var face = (Image)button.TargetGraphic!;
        face.CornerRadius = 50f;
        face.Shadow = true;
        face.ShadowColor = Palette.Slate.WithAlpha(0.25f);
        face.ShadowOffset = new Vector2(0f, -6f);
        face.ShadowSoftness = 4f;
        // The pill's colour is its state: no pressed tint over it.
        button.Transition = SelectableTransition.None;
        // The knob starts at the left, the off side: 80 wide around -62, it leaves 10 units to the
        // pill's edge at -112, the same as above and below. The label's box begins at -21, just
        // past the knob's right edge at -22.
        var knob = NoHit(UiFactory.CreateImage(button.Transform, "Knob", new Vector2(80f, 80f), Color.White, UiShape.Circle, new Vector2(-62f, 0f)));
        knob.Shadow = true;
        knob.ShadowColor = Palette.Slate.WithAlpha(0.3f);
        knob.ShadowOffset = new Vector2(0f, -4f);
        knob.ShadowSoftness = 4f;
        var label = UiFactory.CreateText(button.Transform, "State", "OFF", 44f, new Vector2(110f, 80f), Color.White, new Vector2(34f, 0f));
        label.Bold = true;
        label.OutlineColor = Palette.Slate.WithAlpha(0.35f);
        label.OutlineWidth = 3f;
        var pill = button.SceneObject.AddComponent<SwitchPill>();
        pill.Face = face;
        pill.Knob = knob.RectTransform;
        pill.Label = label;
        pill.OffMark = offMark;
        // Comes after the four fields are set, so that the first state is applied to a pill that
        // has all its parts. The real setting has to be shown later by whoever knows it.
        pill.Show(false);
        return (button, label);
    }

    // Rate-us ------------------------------------------------------------------------------------

    private static RateusPanel RateusCard(Transform root)
    {
        var (panel, shade, card) = ModalCard(root, RateusPanelName, "RATE US", new Vector2(880f, 900f));
        var rate = panel.SceneObject.AddComponent<RateusPanel>();
        // The component receives both pictures, so it can switch a star between lit and unlit
        // without reaching back to the builder.
        rate.PressedSprite = StarSprite;
        rate.UnpressedSprite = StarOffSprite;
        var pop = panel.SceneObject.AddComponent<PopIn>();
        pop.Card = card.RectTransform;
        pop.Shade = shade;

        var enjoying = UiFactory.CreateText(card.Transform, "EnjoyingText", "ENJOYING THE GAME?", 60f, new Vector2(800f, 100f), Palette.Slate, new Vector2(0f, 250f));
        enjoying.Bold = true;
        rate.EnjoyingText = enjoying;
        var line = UiFactory.CreateText(card.Transform, "RateText", "Tap a star to rate us!", 44f, new Vector2(800f, 80f), Palette.Slate.WithAlpha(0.7f), new Vector2(0f, 160f));
        line.Bold = true;
        rate.RateText = line;
        // Lies at y 205, halfway between the two lines above it (250 and 160), and overlaps both.
        // It therefore starts inactive, and those lines have to be hidden when it is shown.
        var thanks = UiFactory.CreateText(card.Transform, "ThankyouText", "THANK YOU!", 84f, new Vector2(800f, 130f), Palette.Green, new Vector2(0f, 205f));
        thanks.Bold = true;
        thanks.OutlineColor = Palette.GreenBase;
        thanks.OutlineWidth = 5f;
        thanks.SceneObject.SetActive(false);
        rate.ThankyouText = thanks;

        var band = NoHit(UiFactory.CreateImage(card.Transform, "StarBand", new Vector2(800f, 190f), RowColor, UiShape.RoundedRectangle, new Vector2(0f, 10f)));
        band.CornerRadius = 60f;
        for (int i = 0; i < 5; i++)
        {
            // Centres run from -300 to 300 in steps of 150, with the third star (i = 2) in the
            // middle; at 140 wide they leave gaps of 10 and fit the 800 wide band. No click
            // callback is passed here: RateusPanel gets the buttons through StarButtons.
            var star = UiFactory.CreateButton(card.Transform, StarButtonName(i), "", new Vector2(140f, 140f), Color.White, new Vector2((i - 2) * 150f, 10f));
            var img = (Image)star.TargetGraphic!;
            img.Shape = UiShape.Sprite;
            img.SetSprite(StarOffSprite);
            star.Transition = SelectableTransition.None;
            // Added from left to right, so a star's place in the list is one less than the number
            // in its name.
            rate.StarButtons.Add(star);
        }

        // The button starts with a white face and a grey label. Button and label are both handed
        // to RateusPanel, which can then change the look together with the state.
        var submit = UiFactory.CreateButton(card.Transform, RateusPanel.SubmitButtonName, "", new Vector2(520f, 140f), Color.White, new Vector2(0f, -190f), rate.OnSubmitButtonPressed);
        var face = (Image)submit.TargetGraphic!;
        face.CornerRadius = 48f;
        face.OutlineColor = Color.FromHex("#D5DAE5");
        face.OutlineWidth = 5f;
        face.Shadow = true;
        face.ShadowColor = Color.FromHex("#C9CFDC");
        face.ShadowOffset = new Vector2(0f, -12f);
        face.ShadowSoftness = 2f;
        submit.Transition = SelectableTransition.None;
        var submitText = UiFactory.CreateText(submit.Transform, "Label", "SUBMIT", 64f, new Vector2(520f, 140f), RateusPanel.SubmitGrey);
        submitText.Bold = true;
        rate.SubmitButton = submit;
        rate.SubmitLabel = submitText;

        // The face is fully transparent, so LATER looks like plain text and draws less attention
        // than SUBMIT, yet keeps a button of 360 by 100.
        var later = UiFactory.CreateButton(card.Transform, RateusPanel.LaterButtonName, "", new Vector2(360f, 100f), Color.White.WithAlpha(0f), new Vector2(0f, -340f), rate.OnCancelButtonPressed);
        later.Transition = SelectableTransition.None;
        var laterText = UiFactory.CreateText(later.Transform, "Label", "LATER", 48f, new Vector2(360f, 100f), Palette.Slate.WithAlpha(0.55f));
        laterText.Bold = true;

        panel.SceneObject.SetActive(false);
        return rate;
    }

    /// <summary>
    /// Turns a zero-based index into a name that counts from one: 0 gives the prefix followed by 1,
    /// and 4 gives it followed by 5. The brackets matter, because without them the 1 would be
    /// appended as text and index 0 would end in "01".
    /// </summary>
    public static string StarButtonName(int index) => RateusPanel.StarButtonPrefix + (index + 1);
}
