using System.Runtime.CompilerServices;

// The game's tests read the runner's internal state (prices, flags) as a player's outcome.
[assembly: InternalsVisibleTo("Gemline.Game.Tests")]
