using System.Globalization;
using System.Numerics;
using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.Runner;

namespace Gemline.Game.EndArea;

/// <summary>
/// The score tower's arithmetic: a ruler of money values, 30 a tile, nine tiles a group with the
/// ninth a title tile, and extra tiles above the built-in column for scores past its top.
/// </summary>
public static class TowerRules
{
    public const int Step = 30;
    public const int GroupStep = 300;
    public const int GroupSize = 9;
    /// <summary>Height of one tile, and the gap from the top built-in tile to the first extra tile.</summary>
    public const float TileHeight = 0.3f, FirstExtraRise = 0.45f;

    /// <summary>Label of built-in tile i (null on a title tile, which shows a title instead).</summary>
    public static string? Label(int i)
    {
        int g = i / GroupSize, k = i % GroupSize;
        if (i == 0 || k == GroupSize - 1) return null;
        return (GroupStep * g + Step * k).ToString("0", CultureInfo.InvariantCulture);
    }

    public static bool IsTitleTile(int i, int builtIn) => i < builtIn && (i == 0 || i % GroupSize == GroupSize - 1);

    /// <summary>The money a tile stands for when placing money on the tower: r(0) = -330, r(1) = 0, r(10) = 300.</summary>
    public static int Reach(int j)
    {
        int d = j - 1;
        int rem = d % GroupSize; // keeps the dividend's sign
        int floor = (int)Math.Floor(d / (double)GroupSize);
        return Step * rem + GroupStep * floor;
    }

    /// <summary>The label of the top built-in tile of a tower of <paramref name="builtIn"/> tiles.</summary>
    public static int Cap(int builtIn) => Step * ((builtIn - 1) % GroupSize) + GroupStep * ((builtIn - 1) / GroupSize);

    /// <summary>
    /// The tile a pile of <paramref name="money"/> climbs to. <paramref name="oneLess"/> applies the
    /// one-tile-less step past the column's top (used once the extra tiles are complete).
    /// </summary>
    public static int Target(int money, int builtIn, bool oneLess = true)
    {
        int cap = Cap(builtIn);
        int t = 0;
        if (money >= cap) t = builtIn - 1;
        else
            for (int j = 0; j < builtIn && Reach(j) <= money; j++) t = j;
        if (money > cap)
        {
            t += (int)Math.Ceiling((money - (double)cap) / Step) - 1;
            if (oneLess && t >= builtIn + 1) t--;
        }
        return Math.Max(0, t);
    }

    /// <summary>The record tile of a stored best score (0: none, below 30).</summary>
    public static int BestScoreTile(int best, int builtIn, bool oneLess) => best < Step ? 0 : Target(best, builtIn, oneLess);

    /// <summary>Extra tiles made at level start for a best score.</summary>
    public static int StartExtraTiles(int best) => best <= 2100 ? 0 : (int)Math.Ceiling((best - 2400) / (double)Step) + 30;

    /// <summary>Extra tiles made at once for a new record.</summary>
    public static int RecordExtraTiles(int money, int oldBest) => (int)Math.Ceiling((money - (double)oldBest) / Step) + 30;

    /// <summary>Label of extra tile n.</summary>
    public static string ExtraLabel(int n) => (2430 + Step * n).ToString("0", CultureInfo.InvariantCulture);
}

/// <summary>
/// The score tower: a column of labelled tiles built from the rules above (its "arrange" step runs
/// when the tower is created), themed every nine tiles, with extra tiles added on demand.
/// </summary>
public sealed class EndTower : Component
{
    /// <summary>Number of built-in tiles.</summary>
    public int TileCount = 73;
    public List<string> Titles = new() { "START", "BRONZE", "SILVER", "GOLD", "RUBY", "EMERALD", "SAPPHIRE", "DIAMOND", "LEGEND", "MYTHIC" };
    public float Width = 2.4f;

    /// <summary>The built-in tiles, bottom first, and their labels.</summary>
    public readonly List<MeshRenderer> Tiles = new();
    public readonly List<WorldText> Texts = new();
    /// <summary>Extra tiles above the column, lowest first.</summary>
    public readonly List<MeshRenderer> Extra = new();

    public int BuiltIn => Tiles.Count;

    protected override void Awake() => Arrange();

    /// <summary>Builds the built-in column: labels and theme materials by the tile rules.</summary>
    public void Arrange()
    {
        if (Tiles.Count > 0) return;
        for (int i = 0; i < TileCount; i++)
        {
            bool title = TowerRules.IsTitleTile(i, TileCount);
            var tile = MakeTile("Tile" + i, new Vector3(0f, TowerRules.TileHeight * (i + 0.5f), 0f), title);
            var text = tile.Transform.GetChild(0).SceneObject.GetComponent<WorldText>()!;
            int g = i / TowerRules.GroupSize;
            text.Text = TowerRules.Label(i) ?? TitleOf(i == 0 ? 0 : g + 1);
            tile.SharedMaterial = EndArt.TowerTheme(g, title ? 2 : i % 2);
            Tiles.Add(tile);
            Texts.Add(text);
        }
    }

    private string TitleOf(int index) => Titles.Count == 0 ? "" : Titles[Math.Min(index, Titles.Count - 1)];

    private MeshRenderer MakeTile(string name, Vector3 localPosition, bool title)
    {
        var o = World.CreateObject(name, Transform);
        o.Transform.LocalPosition = localPosition;
        var r = RunnerArt.Draw(o, EndArt.TileMesh(Width * (title ? 1.08f : 1f)), EndArt.TowerTheme(0, 0));
        var label = World.CreateObject("Label", o.Transform);
        // Labels sit right of centre, clear of the bill pile that climbs the left of the tower.
        label.Transform.LocalPosition = new Vector3(Width * 0.22f, 0f, -0.26f);
        var text = label.AddComponent<WorldText>();
        text.Size = title ? 0.2f : 0.17f;
        text.Color = Color.White;
        return r;
    }

    /// <summary>Adds <paramref name="count"/> extra tiles above the column at once.</summary>
    public void AddAdditionalRenderers(int count)
    {
        for (int c = 0; c < count; c++) AddExtraTile(c % 2);
    }

    /// <summary>Adds one extra tile; <paramref name="parity"/> picks the theme's first or second material.</summary>
    public void AddExtraTile(int parity)
    {
        int n = Extra.Count;
        float topY = TowerRules.TileHeight * (BuiltIn - 0.5f);
        var tile = MakeTile("Extra" + n, new Vector3(0f, topY + TowerRules.FirstExtraRise + TowerRules.TileHeight * n, 0f), false);
        tile.SharedMaterial = EndArt.TowerTheme((n + BuiltIn) / TowerRules.GroupSize, parity);
        tile.Transform.GetChild(0).SceneObject.GetComponent<WorldText>()!.Text = TowerRules.ExtraLabel(n);
        Extra.Add(tile);
    }

    /// <summary>Tile j: built-in below <see cref="BuiltIn"/>, extra above; null past the top.</summary>
    public MeshRenderer? Tile(int j)
    {
        if (j < 0) return null;
        if (j < BuiltIn) return Tiles[j];
        j -= BuiltIn;
        return j < Extra.Count ? Extra[j] : null;
    }

    public int TileTotal => BuiltIn + Extra.Count;

    /// <summary>Turns tile j into the record tile showing <paramref name="score"/>.</summary>
    public void MarkRecord(int j, int score)
    {
        var tile = Tile(j);
        if (tile == null) return;
        tile.SharedMaterial = EndArt.HighScore;
        var t = tile.Transform;
        // The record tile shows the score beside a star; only that tile gets the star.
        if (t.ChildCount == 1) AddStar(t);
        if (t.ChildCount == 1) t.GetChild(0).SceneObject.GetComponent<WorldText>()!.Text = "HIGH SCORE";
        else if (t.ChildCount > 1)
        {
            var label = t.GetChild(0).SceneObject.GetComponent<WorldText>();
            if (label != null) label.Text = score.ToString("0", CultureInfo.InvariantCulture);
            t.GetChild(1).SceneObject.SetActive(true);
        }
    }

    private void AddStar(Transform tile)
    {
        var star = World.CreateObject("Star", tile);
        star.Transform.LocalPosition = new Vector3(-Width * 0.5f - 0.22f, 0f, -0.1f);
        star.Transform.LocalRotation = Mathf.Euler(90f, 0f, 0f);
        RunnerArt.Draw(star, EndArt.Mesh("Tower/Star", () => Primitives.Star(5, 0.16f, 0.07f)), EndArt.Lit("Tower/Star", Palette.Yellow, emission: Color.FromHex("#5A4000")));
        star.SetActive(false);
    }

    /// <summary>A pop of tile j's width.</summary>
    public void Pop(int j)
    {
        var tile = Tile(j);
        if (tile == null) return;
        var t = tile.Transform;
        if (Motion.IsTweening(t)) return;
        t.DoScaleX(t.LocalScale.X * 1.4f, 0.2f).SetLoops(2, LoopType.Yoyo).SetTarget(t);
    }
}
