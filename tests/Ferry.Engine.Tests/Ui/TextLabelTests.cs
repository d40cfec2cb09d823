/*
 * Covers two rules of text labels: content that differs replaces the text and raises its version,
 * and a font path leading out of the assets is discarded. The first test works on a detached
 * object without an engine, the second instantiates through one and reads its log.
 */
using System.Text;
using Ferry.Engine.Logging;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Engine.Ui;

namespace Ferry.Engine.Tests.Ui;

public class TextLabelTests
{
    [Fact]
    public void Text_from_a_builder_changes_the_label_only_when_it_differs()
    {
        var label = new SceneObject("Label", isRect: true).CreateComponent<TextLabel>();
        var builder = new StringBuilder("LVL\n");

        label.SetText(builder.Append('3'));
        string first = label.Text;
        int version = label.TextVersion;
        // Same characters again, from the builder and then as a new string: neither may replace
        // the stored string or raise the version.
        label.SetText(builder);
        label.Text = "LVL\n3";

        Assert.Equal("LVL\n3", first);
        Assert.Same(first, label.Text);
        Assert.Equal(version, label.TextVersion);

        label.SetText(builder.Clear().Append("LVL\nMAX"));
        label.Text = null!;
        // Two changes since the version was read: the MAX text, then null, which reads back as an
        // empty string.
        Assert.Equal((string.Empty, version + 2), (label.Text, label.TextVersion));
    }

    [Fact]
    public void An_authored_font_outside_the_assets_is_dropped_with_an_error()
    {
        using var t = new TestEngine();
        SceneObject label = t.Instantiate(() =>
        {
            var root = new SceneObject("Label", isRect: true);
            root.CreateComponent<TextLabel>().Set("_font", "../../etc/passwd");
            return root;
        });

        Assert.Null(label.FindComponent<TextLabel>()!.Font);
        LogEntry error = Assert.Single(t.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.StartsWith("Text label Label: font ../../etc/passwd is not an asset path", error.Message, StringComparison.Ordinal);
    }
}
