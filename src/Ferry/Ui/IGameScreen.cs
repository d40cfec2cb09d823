namespace Ferry.Ui;

/// <summary>A piece of interface that opens, closes with its listeners' animations, or closes at once.</summary>
public interface IGameScreen
{
    /// <summary>True only while the screen is marked opened.</summary>
    bool IsOpened { get; }

    void Open();

    event EventHandler? Opened;

    /// <summary>Closes with animations; the screen hides once no listener needs more time.</summary>
    void Close();

    event EventHandler? Closed;

    /// <summary>Closes and hides at once.</summary>
    void CloseImmediately();

    event EventHandler? ClosedImmediately;
}
