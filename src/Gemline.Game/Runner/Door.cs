using Gemline.Engine;

namespace Gemline.Game.Runner;

/// <summary>
/// A gate across the track (tag "Door"). Each gem hands itself to a gate once (the gem keeps the
/// list and the gate lock); gates of a kind override <see cref="ProcessDoor"/>.
/// </summary>
public class Door : Component
{
    public int m_Index;

    public void SetupDoor(int index) => m_Index = index;

    public virtual void ProcessDoor(DiamondBehaviour diamond) { }
}
