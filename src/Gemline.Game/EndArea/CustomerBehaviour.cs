using Gemline.Engine;

namespace Gemline.Game.EndArea;

// The events carry these components; their bodies come with the end area.
// Delete a placeholder here when its real class lands.

/// <summary>A customer of the customer store.</summary>
public partial class CustomerBehaviour : Component
{
}
