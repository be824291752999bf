using Gemline.Engine;

namespace Gemline.Game.Core;

/// <summary>
/// The pool of floating money texts: made once and reused, so a run does not create and destroy
/// a text at every money change.
/// </summary>
public sealed class PoolManager : Component
{
    private static PoolManager? s_Instance;

    /// <summary>The floating money text.</summary>
    public ObjectTemplate? CoinTextPrefab;

    private readonly Stack<SceneObject> m_InActiveCoinTexts = new(40);
    // What is on the stack, so a text given back twice goes in once.
    private readonly HashSet<SceneObject> m_InPool = new();

    public static PoolManager? Instance => s_Instance;

    public int InactiveCount => m_InActiveCoinTexts.Count;
    public int CreatedCount { get; private set; }

    protected override void Awake() => s_Instance = this;

    protected override void OnDestroy()
    {
        if (s_Instance == this) s_Instance = null;
    }

    public static void Reset() => s_Instance = null;

    protected override void Start()
    {
        for (int i = 0; i < 20; i++) Push(CreateText());
    }

    /// <summary>A text, active; the caller places and animates it.</summary>
    public SceneObject GetCoinText()
    {
        SceneObject? text = null;
        while (m_InActiveCoinTexts.Count > 0 && text == null)
        {
            var top = m_InActiveCoinTexts.Pop();
            m_InPool.Remove(top);
            if (top.IsAlive) text = top;
        }
        text ??= CreateText();
        text.SetActive(true);
        return text;
    }

    /// <summary>Gives a text back; a destroyed one, or one already in the pool, is ignored.</summary>
    public void ReleaseCoinText(SceneObject? item)
    {
        if (item == null || !item.IsAlive || m_InPool.Contains(item)) return;
        Push(item);
    }

    private void Push(SceneObject text)
    {
        text.Transform.SetParent(Transform, true);
        text.SetActive(false);
        m_InActiveCoinTexts.Push(text);
        m_InPool.Add(text);
    }

    private SceneObject CreateText()
    {
        CreatedCount++;
        var text = CoinTextPrefab != null ? CoinTextPrefab.Instantiate(World) : World.CreateObject("CoinText");
        text.Transform.SetParent(Transform, true);
        return text;
    }
}
