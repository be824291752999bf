using Gemline.Engine;

namespace Events;

/// <summary>
/// The diamond concerned (the runner's DiamondBehaviour, carried as a component since the hub sits
/// below the runner) and where it sits in the stack; the flags tell the runner how to react.
/// </summary>
public record struct DiamondData(Component? DiamondBehaviour, int Index, bool ShouldSlowDown = false, bool ShouldSetBack = false);

/// <summary>Money added (negative for a loss), shown at <see cref="Transform"/>; AtEnd for money earned at the end tables.</summary>
public record struct MoneyAddedData(int Money, Transform? Transform, bool AtEnd = false);

/// <summary>The diamond that touched a stealing hand, and the collider of that hand.</summary>
public record struct DiamondStolenData(Component? DiamondBehaviour, Collider? Collider);
