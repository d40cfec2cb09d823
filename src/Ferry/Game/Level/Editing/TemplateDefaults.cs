namespace Ferry.Game.Level.Editing;

/// <summary>The authored field values of the templates under an assets folder, read once each, for what an instance does not override.</summary>
public sealed class TemplateDefaults(string assetsRoot)
{
    private readonly Dictionary<string, DocumentNode?> _templates = new(StringComparer.Ordinal);

    public DocumentNode? Field(string? templatePath, string component, string field)
    {
        if (templatePath is null || Root(templatePath) is not { } root)
        {
            return null;
        }

        foreach (DocumentNode item in root.Get("components")?.Items ?? [])
        {
            if (item.Get("type")?.AsString() == component)
            {
                return item.Get("fields")?.Get(field);
            }
        }

        return null;
    }

    private DocumentNode? Root(string templatePath)
    {
        if (!_templates.TryGetValue(templatePath, out DocumentNode? root))
        {
            string file = Path.Combine(assetsRoot, templatePath);
            try
            {
                root = File.Exists(file) ? DocumentNode.Parse(File.ReadAllText(file)).Get("root") : null;
            }
            catch (System.Text.Json.JsonException)
            {
                root = null;
            }

            _templates[templatePath] = root;
        }

        return root;
    }
}
