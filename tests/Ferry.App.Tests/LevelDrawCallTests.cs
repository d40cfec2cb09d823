using Ferry.Engine;
using Ferry.Engine.Effects;
using Ferry.Engine.Rendering;
using Ferry.Game.Level.Flow;

namespace Ferry.App.Tests;

/// <summary>
/// Draw calls in the window, level by level. A level draws one call per kind of thing it shows (draw group, mesh and
/// texture; colours ride on the instances) and one per water surface, never one per object: a level with more docks,
/// planks or stickmen draws the same count, and levels showing the same kinds draw the same count. The crowd is
/// three calls at any size.
/// </summary>
[Collection(GameWindowCollection.Name)]
public sealed class LevelDrawCallTests
{
    private const int FramesPerLevel = 8;

    // Box, cylinder, cone; limbs, heads; shadows; particles; water: what the shipped assets can show at most.
    private const int MostKinds = 8;

    [DisplayFact]
    public void Every_shipped_level_draws_one_call_per_kind_of_mesh_and_the_crowd_in_three()
    {
        using var game = new ShippedGame();
        int levels = game.Engine.Assets.Load<LevelList>("settings/level_list.json").Levels.Count;
        var tour = new LevelTour(levels);

        using Shot shot = game.Shoot((levels * FramesPerLevel) + 60, tour.Step);

        Assert.Equal(levels, tour.Seen.Count);
        Assert.All(tour.Seen, seen =>
        {
            Assert.True(seen.CrowdCalls == 3, $"level {seen.Level}: the crowd took {seen.CrowdCalls} draw calls");
            Assert.True(seen.Calls == seen.Kinds, $"level {seen.Level}: {seen.Calls} draw calls for {seen.Kinds} kinds of mesh and water");
            Assert.InRange(seen.Calls, 1, MostKinds);
        });
    }

    private sealed record Frame(int Level, int Calls, int CrowdCalls, int Kinds);

    /// <summary>Loads each level in turn and reads the draw calls of its frames once it has been drawn twice.</summary>
    private sealed class LevelTour(int levels)
    {
        private readonly HashSet<(bool Transparent, int Mesh, string? Texture)> _kinds = [];
        private int _level;
        private int _frames;

        public List<Frame> Seen { get; } = [];

        public void Step(GameEngine engine, long frame)
        {
            if (_level >= levels || engine.FindFirst<LevelManager>() is not { CurrentLevel: not null } manager)
            {
                return;
            }

            // The stats are those of the last frame drawn, which is this level's from its third frame on.
            if (++_frames == FramesPerLevel)
            {
                RenderStats stats = engine.GetService<RenderWorld>().Stats;
                Seen.Add(new Frame(manager.LevelNumber + 1, stats.DrawCalls, stats.StickFigureDrawCalls, Kinds(engine)));
                _level++;
                _frames = 0;
                engine.Preferences.SetInt(LevelManager.LevelNumberKey, _level);
                engine.LoadScene(1);
            }
        }

        // What the scene shows, as the batches group it: the expected draw calls.
        private int Kinds(GameEngine engine)
        {
            _kinds.Clear();
            RenderWorld world = engine.GetService<RenderWorld>();
            foreach (MeshRenderer mesh in world.Meshes)
            {
                _kinds.Add((mesh.Material is { Transparent: true }, (int)mesh.Mesh, mesh.Material?.Texture));
            }

            foreach (StickFigureRenderer figure in world.StickFigures)
            {
                _kinds.Add((figure.Material is { Transparent: true }, -1, figure.Material?.Texture));
                _kinds.Add((figure.Material is { Transparent: true }, -2, figure.Material?.Texture));
            }

            if (world.Shadows.Count > 0)
            {
                _kinds.Add((false, -3, null));
            }

            if (engine.TryGetService(out ParticleSimulation? particles))
            {
                foreach (ParticleSystem system in particles.Systems)
                {
                    if (system.Particles.Length > 0 && system.IsActivated)
                    {
                        _kinds.Add((true, -4, null));
                    }
                }
            }

            return _kinds.Count + world.Waters.Count;
        }
    }
}
