/*
 * Builds two service screens from code: a modal card that asks the player about notifications, and
 * a debug console that DebugConsolePanel builds from the world. ServicePanels is the way in. It
 * calls Consent, which stacks the card's shapes and texts under the given root, has Bell draw the
 * picture and wires both buttons to a ConsentPanel component. The card's holder is left inactive
 * and ConsentPanel gets a reference to it, so nothing here puts the question on screen.
 */
using System.Numerics;
using Gemline.Engine;
using Gemline.Engine.UI;

using Gemline.Game.Core;

namespace Gemline.Game.UI;

// The outside services' screens: the question about notifications and the testers' console.
public static partial class GuiBuilder
{
    /// <summary>
    /// Face and base of the NOT NOW button, kept grey so that the green ALLOW stands out as the
    /// main choice.
    /// </summary>
    private static readonly Color NotNowGrey = Color.FromHex("#B4BAC8");
    private static readonly Color NotNowGreyBase = Color.FromHex("#8C93A6");

    /// <summary>Adds the consent card to the overlay root and the console on its own canvas.</summary>
    public static void ServicePanels(World world, Transform root)
    {
        // The returned ConsentPanel is not kept here; the component stays in the scene on the
        // object named ConsentPanel.ObjectName.
        Consent(root);
        DebugConsolePanel.Build(world);
    }

    private static ConsentPanel Consent(Transform root)
    {
        // Two stretched layers: the outer one carries ConsentPanel and stays active, the inner
        // holder carries the shade and the card and is what gets switched on and off. Put the
        // component on the holder and it would be switched off together with the card.
        var panel = UiFactory.CreateStretched(root, ConsentPanel.ObjectName);
        var consent = panel.SceneObject.AddComponent<ConsentPanel>();
        var holder = UiFactory.CreateStretched(panel.Transform, "ConsentCardHolder");
        var shade = holder.SceneObject.AddComponent<Image>();
        shade.Color = Shade;
        // Modal: the start screen under it is one big button.
        shade.RaycastTarget = true;

        var card = UiFactory.CreateImage(holder.Transform, "ConsentCard", new Vector2(860f, 980f), Color.White, UiShape.RoundedRectangle, new Vector2(0f, -40f));
        card.CornerRadius = 56f;
        card.Shadow = true;
        card.ShadowColor = new Color(0.05f, 0.05f, 0.12f, 0.35f);
        card.ShadowOffset = new Vector2(0f, -18f);
        card.ShadowSoftness = 46f;
        // The foot is 380 high and centred on -300, so its lower edge falls at -490, just on the
        // edge of the 980 high card, and its radius of 56 has to match the card's corners. FootTop
        // then covers the rounded upper corners, both ending at -110, to give a straight border.
        NoHit(UiFactory.CreateImage(card.Transform, "Foot", new Vector2(860f, 380f), Pale, UiShape.RoundedRectangle, new Vector2(0f, -300f))).CornerRadius = 56f;
        NoHit(UiFactory.CreateImage(card.Transform, "FootTop", new Vector2(860f, 70f), Pale, UiShape.Rectangle, new Vector2(0f, -145f)));

        // A paler copy made before the heading and 10 units lower, so that it reads as a shadow.
        // The heading's centre, 492, lies about on the card's top edge at 490.
        var drop = UiFactory.CreateText(card.Transform, "TitleShadow", "STAY IN TOUCH", 96f, new Vector2(1000f, 150f), Palette.Slate.WithAlpha(0.35f), new Vector2(0f, 482f));
        drop.Bold = true;
        drop.OutlineColor = Palette.Slate.WithAlpha(0.35f);
        drop.OutlineWidth = 10f;
        var heading = UiFactory.CreateText(card.Transform, "Title", "STAY IN TOUCH", 96f, new Vector2(1000f, 150f), Color.White, new Vector2(0f, 492f));
        heading.Bold = true;
        heading.OutlineColor = Palette.Slate;
        heading.OutlineWidth = 10f;

        var badge = NoHit(UiFactory.CreateImage(card.Transform, "BellBadge", new Vector2(270f, 270f), Color.FromHex("#FFF4D6"), UiShape.Circle, new Vector2(0f, 230f)));
        badge.OutlineColor = Palette.Orange.WithAlpha(0.55f);
        badge.OutlineWidth = 8f;
        Bell(badge.Transform);

        var text = UiFactory.CreateText(card.Transform, "Message", "Get a note when your stores have new gems and rewards waiting.", 46f, new Vector2(740f, 150f), Palette.Slate.WithAlpha(0.8f), new Vector2(0f, 10f));
        text.Bold = true;

        ChunkyButton(card.Transform, ConsentPanel.AllowButtonName, "ALLOW", new Vector2(560f, 140f), new Vector2(0f, -210f), Palette.Green, Palette.GreenBase, consent.OnAllowClicked);
        ChunkyButton(card.Transform, ConsentPanel.NotNowButtonName, "NOT NOW", new Vector2(420f, 110f), new Vector2(0f, -385f), NotNowGrey, NotNowGreyBase, consent.OnNotNowClicked);

        var pop = holder.SceneObject.AddComponent<PopIn>();
        pop.Card = card.RectTransform;
        pop.Shade = shade;
        // ConsentPanel gets the holder, not its own object, and the holder is switched off only
        // after the card is complete.
        consent.Panel = holder.SceneObject;
        holder.SceneObject.SetActive(false);
        return consent;
    }

    /// <summary>A bell from shapes: a dome, its flared rim, the knob on top, the clapper and two ringing arcs.</summary>
    private static void Bell(Transform parent)
    {
        var gold = Palette.Orange;
        var light = Palette.Yellow;
        // The dome's circle is centred on y 30 and the body's top edge is also at 30, so the two,
        // both 110 wide, join at the circle's widest line without a step.
        NoHit(UiFactory.CreateImage(parent, "BellKnob", new Vector2(34f, 34f), gold, UiShape.Circle, new Vector2(0f, 78f)));
        NoHit(UiFactory.CreateImage(parent, "BellDome", new Vector2(110f, 110f), light, UiShape.Circle, new Vector2(0f, 30f)));
        NoHit(UiFactory.CreateImage(parent, "BellBody", new Vector2(110f, 80f), light, UiShape.Rectangle, new Vector2(0f, -10f)));
        NoHit(UiFactory.CreateImage(parent, "BellRim", new Vector2(170f, 34f), gold, UiShape.RoundedRectangle, new Vector2(0f, -52f))).CornerRadius = 17f;
        NoHit(UiFactory.CreateImage(parent, "BellClapper", new Vector2(40f, 40f), gold, UiShape.Circle, new Vector2(0f, -80f)));
        NoHit(UiFactory.CreateImage(parent, "BellShine", new Vector2(22f, 60f), Color.White.WithAlpha(0.7f), UiShape.RoundedRectangle, new Vector2(-28f, 20f))).CornerRadius = 11f;
        // The step of 2 gives side the values -1 and 1 only, which mirrors both position and tilt:
        // the near waves stand at x -104 and 104, turned by -18 and 18 degrees.
        for (int side = -1; side <= 1; side += 2)
        {
            var wave = NoHit(UiFactory.CreateImage(parent, side < 0 ? "BellWaveLeft" : "BellWaveRight", new Vector2(16f, 56f), gold, UiShape.RoundedRectangle, new Vector2(side * 104f, 20f)));
            wave.CornerRadius = 8f;
            wave.Transform.LocalRotation = Mathf.Euler(0f, 0f, side * 18f);
            var far = NoHit(UiFactory.CreateImage(parent, side < 0 ? "BellWaveLeftFar" : "BellWaveRightFar", new Vector2(14f, 40f), gold.WithAlpha(0.6f), UiShape.RoundedRectangle, new Vector2(side * 132f, 24f)));
            far.CornerRadius = 7f;
            far.Transform.LocalRotation = Mathf.Euler(0f, 0f, side * 18f);
        }
    }
}
