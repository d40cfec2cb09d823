using Ferry.Engine;
using Ferry.Engine.Desktop.Rendering;
using Ferry.Engine.Preferences;
using Ferry.Engine.Rendering;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Game.Crowd;
using Ferry.Game.Level.Checking;
using Ferry.Game.Level.Flow;

namespace Ferry.App.Tests;

public sealed class StressRunTests
{
    [Fact]
    public void The_stress_level_passes_the_level_checker()
    {
        var problems = new List<LevelProblem>();

        new LevelChecker(TestEngine.RepositoryAssets).CheckFile("levels/stress/stress.json", problems);

        Assert.Empty(problems);
    }

    [Theory]
    [InlineData(3, 0)]
    [InlineData(7, 1)]
    [InlineData(123, 8)]
    public void The_start_crowd_is_the_size_asked_for_with_the_bought_upgrades_among_it(int crowd, int upgrades)
    {
        string scratch = Directory.CreateTempSubdirectory("ferry-stress-").FullName;
        var options = AppOptions.Parse(["--stress", crowd.ToString(System.Globalization.CultureInfo.InvariantCulture), "--headless"]);
        var preferences = new MemoryPreferences();
        GameEngine engine = AppEngine.Create(options, null, preferences, TestEngine.RepositoryAssets, scratch);
        try
        {
            StressRun stress = StressRun.Prepare(engine, crowd);
            HeadlessSceneBatching.Install(engine);
            BuildListFile.Load(engine.Assets, engine.BuildList);
            engine.LoadScene(0);
            for (int i = 0; i < 600 && !stress.IsMeasuring; i++)
            {
                engine.Tick(HeadlessRunner.FrameSeconds);
            }

            engine.Tick(HeadlessRunner.FrameSeconds);

            Assert.True(stress.IsMeasuring, "the start crowd never stood on the start dock");
            Assert.Equal("Stress", engine.FindFirst<Level>()!.SceneObject.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal).Trim());
            Assert.Equal(crowd, engine.FindFirst<StickmanStorage>()!.Count);
            Assert.Equal(upgrades, preferences.GetInt(DefaultStickmanSpawner.DefaultSpawnCountLevelKey));
            Assert.Equal(3, engine.GetService<RenderWorld>().Stats.StickFigureDrawCalls);
            Assert.Contains($"stress: {crowd} stickmen at the start ({upgrades} start-units upgrades among them)", stress.Summary(), StringComparison.Ordinal);
        }
        finally
        {
            engine.Dispose();
            Directory.Delete(scratch, recursive: true);
        }
    }
}
