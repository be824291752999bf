using Gemline.Engine;

namespace Gemline.Game;

// The events carry these components; their bodies come with the runner and the end area.
// Delete a placeholder here when its real class lands.

/// <summary>A gem on the track or in the stack.</summary>
public partial class DiamondBehaviour : Component
{
}

/// <summary>A customer of the customer store.</summary>
public partial class CustomerBehaviour : Component
{
}
