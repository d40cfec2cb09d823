using Ferry.Engine.Desktop;
using Ferry.Engine.Desktop.Window;
using Ferry.Engine.Assets;
using Ferry.Engine.Preferences;
using Ferry.Engine.SceneGraph;
using Ferry.Game.Level.Authoring;
using Ferry.Game.Level.Editing;
using Ferry.Game.Level.Flow;

namespace Ferry.App.Modes;

/// <summary>
/// <c>--edit N</c>: level N in the level editor, in the game's window. The editor works on the repository's own
/// assets when the game runs from a checkout (so a saved level is a change to commit), else on the copy beside the
/// executable. Its runs keep no progress: the player's saved game is not touched.
/// </summary>
public sealed class EditMode(int level) : IAppMode
{
    public const int GameScene = 1;
    public const string ModelLevel = "levels/level_01.json";

    public int Run(AppLaunch launch)
    {
        ArgumentNullException.ThrowIfNull(launch);
        AppOptions options = launch.Options;
        string dataDirectory;
        try
        {
            dataDirectory = FilePreferences.DefaultDirectory(AppEngine.DataFolderName);
        }
        catch (InvalidOperationException exception)
        {
            Console.Error.WriteLine($"ferry: {exception.Message}");
            return 1;
        }

        string assets = AuthoringAssets();
        var engine = AppEngine.Create(options, null, new MemoryPreferences(), assets, dataDirectory);
        try
        {
            BuildListFile.Load(engine.Assets, engine.BuildList);
            int shipped = engine.Assets.Load<LevelList>(LevelEditSession.LevelListPath).Levels.Count;
            LevelEditor editor;
            int index;
            ReloadNotice.Install(engine, watchFiles: true);
            if (options.UserLevels)
            {
                UserLevels.AddTo(engine, dataDirectory);
                engine.GetService<HotReload>().AssetsReloaded += _ => UserLevels.AddTo(engine, dataDirectory);
                string name = $"level_{level:00}.json";
                editor = LevelEditor.Open(assets, UserLevels.AssetFolder + "/" + name, ModelLevel, Path.Combine(UserLevels.Folder(dataDirectory), name));
                index = Math.Min(engine.Assets.Load<LevelList>(LevelEditSession.LevelListPath).Levels.Count, shipped + IndexAmongUserLevels(dataDirectory, name));
            }
            else
            {
                string path = $"{LevelEditSession.LevelsFolder}/level_{level:00}.json";
                bool isListed = level <= shipped;
                editor = LevelEditor.Open(assets, path, ModelLevel, listsOnSave: !isListed);
                index = Math.Min(level - 1, shipped);
            }

            bool isShipped = !options.UserLevels && level <= shipped;
            LevelEditSession session = LevelEditSession.Install(engine, editor, GameScene, index, isShipped, text => LevelProof.RunAsync(assets, editor.AssetPath, text));
            engine.LoadScene(0);
            DesktopOptions desktop = launch.Desktop ?? throw new InvalidOperationException("The editor needs the window's options.");
            Func<bool>? ends = desktop.EndsAfterFrame;
            int code = DesktopHost.Run(engine, desktop with { EndsAfterFrame = () => session.HasEnded || (ends?.Invoke() ?? false) });
            if (session.Editor.IsDirty)
            {
                Console.Error.WriteLine($"ferry: {session.Editor.AssetPath}: the edits made were not saved");
            }

            return code;
        }
        catch (Exception exception) when (exception is AssetException or WindowUnavailableException or IOException or UnauthorizedAccessException or FormatException or System.Text.Json.JsonException)
        {
            Console.Error.WriteLine($"ferry: {exception.Message}");
            return 1;
        }
        finally
        {
            engine.Dispose();
        }
    }

    /// <summary>The checkout's assets folder above the executable, else the copy beside it.</summary>
    public static string AuthoringAssets()
    {
        for (DirectoryInfo? directory = new(AppContext.BaseDirectory); directory is not null; directory = directory.Parent)
        {
            if (File.Exists(Path.Combine(directory.FullName, "Ferry.slnx")) && File.Exists(Path.Combine(directory.FullName, "assets", BuildListFile.FileName)))
            {
                return Path.Combine(directory.FullName, "assets");
            }
        }

        return AppLaunch.AssetsRoot;
    }

    private static int IndexAmongUserLevels(string dataDirectory, string name)
    {
        string folder = UserLevels.Folder(dataDirectory);
        if (!Directory.Exists(folder))
        {
            return 0;
        }

        string[] files = Directory.GetFiles(folder, "level_*.json");
        Array.Sort(files, StringComparer.Ordinal);
        int at = Array.FindIndex(files, file => Path.GetFileName(file) == name);
        return at >= 0 ? at : files.Length;
    }
}
