using System.Text.RegularExpressions;
using Ferry.App.Modes;
using Ferry.Engine.Testing;

namespace Ferry.App.Tests;

/// <summary>The editor's prove: the bots play the edited text, not the file on disk, and say how it went.</summary>
public sealed class LevelProofTests
{
    [Fact]
    public async Task The_bot_wins_level_1_as_edited_and_a_level_with_no_way_to_the_finish_is_not_won()
    {
        string text = await File.ReadAllTextAsync(Path.Combine(TestEngine.RepositoryAssets, "levels", "level_01.json"));

        string proof = await LevelProof.RunAsync(TestEngine.RepositoryAssets, "levels/level_01.json", text);

        Assert.StartsWith("bot: won (", proof, StringComparison.Ordinal);
        Assert.Contains(" · blind holding: ", proof, StringComparison.Ordinal);
        // Level 1 teaches the press: a person wins it nearly every time.
        Assert.Matches(@" · player model: won (8|9|10) of 10 \(\d+ %\)$", proof);

        // The finish boat moved far out of reach in the text alone: the bot cannot win what the editor shows.
        string cut = Regex.Replace(text, "(\"name\": \"Finish Boat\",\\s*\"position\": \\[)[^\\]]*\\]", "${1}60, 0.5, 400]");
        Assert.NotEqual(text, cut);
        Assert.DoesNotContain("won", LevelProof.Play(TestEngine.RepositoryAssets, "levels/level_01.json", cut, Game.Bot.LevelBot.Strategy.Timed), StringComparison.Ordinal);
    }
}
