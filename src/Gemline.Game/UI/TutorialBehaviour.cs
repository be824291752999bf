using Gemline.Engine;

namespace Gemline.Game.UI;

/// <summary>
/// The idle store's step-by-step pointer: one arrow per step, the one at <see cref="Index"/> shown.
/// <see cref="Index"/> may be set from outside (the end area jumps to the next-store step), so every
/// arrow access is bound-checked: an index outside the arrows shows nothing and has no target.
/// </summary>
public sealed class TutorialBehaviour : Component
{
    public List<Transform> Arrows = new();
    public int Index;

    protected override void OnEnable() => ShowOnly(Index);

    /// <summary>Hides the current arrow and moves on to the next step, showing its arrow if there is one.</summary>
    public void ProcessTutorialStep()
    {
        SetShown(Index, false);
        Index++;
        SetShown(Index, true);
    }

    /// <summary>The arrow of the current step, or none once the steps are over.</summary>
    public Transform? GetTarget() => ArrowAt(Index);

    private Transform? ArrowAt(int i) => i >= 0 && i < Arrows.Count && Arrows[i] is { } t && t.SceneObject.IsAlive ? t : null;

    private void SetShown(int i, bool shown) => ArrowAt(i)?.SceneObject.SetActive(shown);

    private void ShowOnly(int index)
    {
        for (int i = 0; i < Arrows.Count; i++) SetShown(i, i == index);
    }
}
