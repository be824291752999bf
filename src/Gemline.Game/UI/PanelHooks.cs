namespace Gemline.Game.UI;

// What the overlay root asks of its panels. The panels of later screens implement these; the
// stand-in panels here implement the few the game needs to keep going.

/// <summary>A state panel refreshed when its state is entered (play, level passed, game over).</summary>
public interface IStatePanel
{
    void UpdatePanel();
}

/// <summary>The main menu's entry animation.</summary>
public interface IMainMenuAnimation
{
    void AnimateStart();
}

/// <summary>The level-passed panel: moved on when the last flying coin has landed.</summary>
public interface ILevelPassedPanel : IStatePanel
{
    void ProgressPanel();
}

public interface ISettingsPanel
{
    void InitPanel();
    void Show();
    void Close();
}

public interface IShopPanel
{
    void Open();
    void Close();
}
