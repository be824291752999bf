using Gemline.Engine;

using Gemline.Game.Core;

namespace Gemline.Game.Runner;

/// <summary>
/// The end of a platform: the hand stops here, and the gems still in the chain go into the end boxes
/// one by one, the surplus into the last box.
/// </summary>
public sealed class PlatformEnd : Component
{
    /// <summary>The boxes, in filling order; each object carries an end-area box.</summary>
    public SceneObject?[] m_EndPizzaBoxes = Array.Empty<SceneObject?>();
    public int index;

    private bool m_ToldNoBox;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "Diamond")
        {
            var gem = other.GetComponent<DiamondBehaviour>();
            if (gem == null) return;
            var box = BoxFor(index);
            index++;
            if (box != null) gem.GoToEndDiamondBox(box);
        }
        else if (other.Tag == "Player")
        {
            RunnerLinks.Host.Haptic("HapticLevelPass");
            EventManager.PlatformEndReached.Raise();
        }
    }

    /// <summary>The box for the gem number <paramref name="n"/>: its own, or the last one when there are more gems than boxes.</summary>
    public IDiamondBox? BoxFor(int n)
    {
        var boxes = m_EndPizzaBoxes;
        for (int i = Math.Min(n, boxes.Length - 1); i >= 0; i--)
            if (boxes[i] is { IsAlive: true } o && o.GetComponent<IDiamondBox>() is { } box) return box;
        if (!m_ToldNoBox)
        {
            m_ToldNoBox = true;
            Log.Error($"PlatformEnd '{Name}' has no end box; the gems stay where they are.");
        }
        return null;
    }
}
