using System.Text.Json;
using Ferry.Engine.Assets;

namespace Ferry.Engine.SceneGraph;

/// <summary>Reads the build list from <c>assets/build.json</c>: {"scenes": ["scenes/a.json", ...]}, in build-index order.</summary>
public static class BuildListFile
{
    public const string FileName = "build.json";

    public static void Load(AssetStore assets, BuildList buildList)
    {
        string root = assets.Root ?? throw new AssetException($"{FileName}: this engine has no assets folder");
        string path = Path.Combine(root, FileName);
        if (!File.Exists(path))
        {
            throw new AssetException($"{FileName}: missing in {root}");
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(Storage.BoundedFile.ReadAll(path, AssetStore.MaxFileBytes), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (Storage.FileRefusedException exception)
        {
            throw new AssetException(FileName, "$", "cannot be read: it " + exception.Reason, exception);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new AssetException(FileName, "$", "cannot be read: " + exception.Message.ReplaceLineEndings(" "), exception);
        }
        catch (JsonException exception)
        {
            throw new AssetException(FileName, exception.Path ?? "$", $"not valid JSON: {exception.Message}", exception);
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("scenes", out JsonElement scenes)
                || scenes.ValueKind != JsonValueKind.Array)
            {
                throw new AssetException(FileName, "$.scenes", "expected an array of scene paths");
            }

            int i = 0;
            foreach (JsonElement scene in scenes.EnumerateArray())
            {
                if (scene.ValueKind != JsonValueKind.String)
                {
                    throw new AssetException(FileName, $"$.scenes[{i}]", $"expected a scene path, found {JsonValueReader.Describe(scene)}");
                }

                try
                {
                    buildList.Add(AssetStore.Normalize(scene.GetString()!));
                }
                catch (AssetException exception)
                {
                    throw new AssetException(FileName, $"$.scenes[{i}]", exception.Message, exception);
                }

                i++;
            }

            if (i == 0)
            {
                throw new AssetException(FileName, "$.scenes", "the build list is empty");
            }
        }
    }
}
