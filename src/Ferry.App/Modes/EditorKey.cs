using Ferry.Engine;
using Ferry.Engine.Input;
using Ferry.Game.Level.Editing;
using Ferry.Game.Level.Flow;

namespace Ferry.App.Modes;

/// <summary>
/// F2 in a debug build's window: the level being played opens in the editor, in the same window, as <c>--edit N</c>
/// would open it. A user's level is opened with <c>--edit N --user-levels</c> instead.
/// </summary>
public sealed class EditorKey : IFrameSystem
{
    public const int Order = FrameSystemOrder.Input + 5;

    private readonly GameEngine _engine;
    private readonly string _assetsRoot;

    private EditorKey(GameEngine engine, string assetsRoot)
    {
        _engine = engine;
        _assetsRoot = assetsRoot;
    }

    public static EditorKey Install(GameEngine engine, string assetsRoot) =>
        EngineModules.Install(engine, engine => new EditorKey(engine, assetsRoot), FramePhase.Input, Order);

    void IFrameSystem.Run()
    {
        if (_engine.TryGetService(out LevelEditSession? editing) && editing.HasEnded)
        {
            // Ctrl+Q in the editor closes the window, as it does under --edit.
            _engine.RequestQuit();
        }

        if (!_engine.GetService<InputService>().WasKeyPressed(Key.F2) || editing is not null
            || _engine.FindFirst<LevelManager>() is not { } manager)
        {
            return;
        }

        List<string> shipped;
        try
        {
            shipped = LevelListFile.Paths(_assetsRoot);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or FormatException or System.Text.Json.JsonException)
        {
            _engine.Log.Warning($"F2: the level list cannot be read: {exception.Message}");
            return;
        }

        int count = _engine.Assets.Load<LevelList>(LevelEditSession.LevelListPath).Levels.Count;
        int index = count == 0 ? 0 : manager.LevelNumber % count;
        if (index >= shipped.Count)
        {
            _engine.Log.Warning($"Level {index + 1} is one of your own: edit it with --edit {index + 1 - shipped.Count} --user-levels");
            return;
        }

        string path = shipped[index];
        LevelEditor editor;
        try
        {
            editor = LevelEditor.Open(_assetsRoot, path, EditMode.ModelLevel);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or FormatException or System.Text.Json.JsonException)
        {
            _engine.Log.Warning($"F2: {path} cannot be edited: {exception.Message}");
            return;
        }

        LevelEditSession.Install(_engine, editor, EditMode.GameScene, index, isShipped: true, text => LevelProof.RunAsync(_assetsRoot, path, text));
        _engine.Log.Info($"F2: editing {path}");
    }
}
