using System.Globalization;
using System.Numerics;
using Ferry.Game.Level.Checking;

namespace Ferry.Game.Level.Editing;

/// <summary>
/// The edited level apart from any drawing: the document, the selected element, the command stack and the checker's
/// findings after each edit. Every edit replaces the changed element by an edited copy, so a step's before and after
/// are the children lists themselves and undo brings back the very nodes (and text) that were there.
/// </summary>
public sealed class LevelEditor
{
    public const string SaveOverShippedMessage = "the level fails its checks and cannot be saved over a shipped level: {0}";
    public const string NothingSelectedMessage = "no element is selected";

    private readonly LevelChecker _checker;
    private readonly List<LevelProblem> _problems = [];
    private int _savedPosition;

    /// <param name="saveFile">Where the level is written; by default its asset path under the assets folder.</param>
    public LevelEditor(string assetsRoot, string assetPath, LevelDocument document, string? saveFile = null)
    {
        ArgumentNullException.ThrowIfNull(document);
        AssetsRoot = assetsRoot;
        AssetPath = assetPath;
        SaveFile = saveFile ?? Path.Combine(assetsRoot, assetPath);
        Document = document;
        Defaults = new TemplateDefaults(assetsRoot);
        _checker = new LevelChecker(assetsRoot);
        _savedPosition = document.LoadedText is null ? -1 : 0;
        Recheck();
    }

    /// <summary>Something in the level or the selection changed; the view redraws.</summary>
    public event Action? Changed;

    public string AssetsRoot { get; }

    /// <summary>Where the level is saved, relative to the assets folder (levels/level_31.json).</summary>
    public string AssetPath { get; }

    public LevelDocument Document { get; }

    /// <summary>The file a save writes.</summary>
    public string SaveFile { get; }

    /// <summary>Whether a save also lists the level in the shipped level list (a new level under assets/levels/).</summary>
    public bool ListsOnSave { get; init; }

    public TemplateDefaults Defaults { get; }

    public EditHistory History { get; } = new();

    public IReadOnlyList<DocumentNode> Children => Document.Children.Items;

    /// <summary>The selected child's index, or -1.</summary>
    public int Selected { get; private set; } = -1;

    public DocumentNode? SelectedElement => Selected >= 0 && Selected < Children.Count ? Children[Selected] : null;

    /// <summary>The checker's findings on the level as it is now.</summary>
    public IReadOnlyList<LevelProblem> Problems => _problems;

    /// <summary>True when the level differs from the file last read or saved.</summary>
    public bool IsDirty => History.Position != _savedPosition;

    /// <summary>Opens a level file; a missing or empty file starts a new level on the frame of <paramref name="modelPath"/>.</summary>
    public static LevelEditor Open(string assetsRoot, string assetPath, string modelPath, string? saveFile = null, bool listsOnSave = false)
    {
        string file = saveFile ?? Path.Combine(assetsRoot, assetPath);
        string text = System.IO.File.Exists(file) ? System.IO.File.ReadAllText(file) : string.Empty;
        LevelDocument document;
        if (text.Trim().Length == 0)
        {
            string name = "Level " + LevelNumber(assetPath);
            document = LevelDocument.NewLevel(LevelDocument.Parse(System.IO.File.ReadAllText(Path.Combine(assetsRoot, modelPath))), name);
        }
        else
        {
            document = LevelDocument.Parse(text);
        }

        return new LevelEditor(assetsRoot, assetPath, document, saveFile) { ListsOnSave = listsOnSave };
    }

    /// <summary>
    /// The level as its file now stands, for a file changed outside the editor: a new editor on it, or null when the
    /// file is gone or empty (the level in the editor stays).
    /// </summary>
    public LevelEditor? Reread()
    {
        string text = System.IO.File.Exists(SaveFile) ? System.IO.File.ReadAllText(SaveFile) : string.Empty;
        return text.Trim().Length == 0 ? null : new LevelEditor(AssetsRoot, AssetPath, LevelDocument.Parse(text), SaveFile) { ListsOnSave = ListsOnSave };
    }

    /// <summary>The level file's text as it would be saved now.</summary>
    public string Text() =>
        !IsDirty && Document.LoadedText is { } loaded ? loaded : Document.Text();

    public void Select(int index)
    {
        Selected = index >= 0 && index < Children.Count && LevelDocument.IsElement(Children[index]) ? index : -1;
        Changed?.Invoke();
    }

    /// <summary>The element at a world point of the deck plane: the nearest whose position is within <paramref name="radius"/>.</summary>
    public int ElementAt(Vector2 point, float radius)
    {
        int best = -1;
        float bestDistance = radius;
        for (int i = 0; i < Children.Count; i++)
        {
            if (!LevelDocument.IsElement(Children[i]) || Children[i].Get("template")?.AsString() == Palette.WaterTemplate)
            {
                continue;
            }

            Vector3 position = Position(Children[i]);
            float distance = Vector2.Distance(point, new Vector2(position.X, position.Z));
            if (distance <= bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        }

        return best;
    }

    /// <summary>A new element from the palette at (x, z), after the last element in front of it, and selected.</summary>
    public void Place(PaletteItem item, float x, float z)
    {
        ArgumentNullException.ThrowIfNull(item);
        DocumentNode element = item.Instance(UniqueName(item.BaseName), x, z);
        ElementIds.MakeUnique(element, ElementIds.All(Document.File));
        int at = InsertionIndex(z);
        Apply($"place {item.Label.ToLowerInvariant()}", children => children.Insert(at, element), at);
    }

    public void MoveSelected(float x, float z) => EditSelected("move", element =>
    {
        Vector3 position = Position(element);
        element.Set("position", DocumentNode.Vector(x, position.Y, z), after: "name");
    });

    /// <summary>Turns the selected element about the vertical by <paramref name="degrees"/>, kept within a turn.</summary>
    public void RotateSelected(float degrees) => EditSelected("rotate", element =>
    {
        float yaw = Yaw(element) + degrees;
        yaw = ((yaw % 360f) + 360f) % 360f;
        if (yaw == 0)
        {
            element.Remove("rotation");
        }
        else
        {
            element.Set("rotation", DocumentNode.Vector(0, yaw, 0), after: "position");
        }
    });

    public void DuplicateSelected()
    {
        if (SelectedElement is not { } original)
        {
            return;
        }

        DocumentNode copy = original.Copy();
        string name = original.Get("name")?.AsString() ?? "Element";
        copy.Set("name", DocumentNode.String(UniqueName(BaseName(name))));
        Vector3 position = Position(original);
        copy.Set("position", DocumentNode.Vector(position.X + 2, position.Y, position.Z), after: "name");
        ElementIds.MakeUnique(copy, ElementIds.All(Document.File));
        int at = Selected + 1;
        Apply("duplicate", children => children.Insert(at, copy), at);
    }

    public void DeleteSelected()
    {
        if (SelectedElement is null)
        {
            return;
        }

        int at = Selected;
        Apply("delete", children => children.RemoveAt(at), -1);
    }

    /// <summary>Sets an inspector field from typed text; a value the field refuses changes nothing and gives the reason.</summary>
    public bool TrySetField(ElementField field, string text, out string reason)
    {
        ArgumentNullException.ThrowIfNull(field);
        if (SelectedElement is null)
        {
            reason = NothingSelectedMessage;
            return false;
        }

        if (!field.TryRead(text, out DocumentNode value, out reason))
        {
            return false;
        }

        // Objects a field adds (path legs, side points) get ids no other element of the file holds.
        HashSet<string> others = ElementIds.All(Document.File);
        others.ExceptWith(ElementIds.All(SelectedElement));
        EditSelected("set " + field.Label.ToLowerInvariant(), element =>
        {
            ElementFields.Write(element, field, value);
            ElementIds.MakeUnique(element, others);
        });
        return true;
    }

    /// <summary>The selected element's inspector fields.</summary>
    public List<ElementField> Fields() => SelectedElement is { } element ? ElementFields.For(element, Defaults) : [];

    public string FieldValue(ElementField field) => SelectedElement is { } element ? ElementFields.Read(element, field, Defaults) : string.Empty;

    /// <summary>The world positions of the selected path platform's points, per leg.</summary>
    public List<List<Vector3>> PathPoints(int index)
    {
        var result = new List<List<Vector3>>();
        if (index < 0 || index >= Children.Count)
        {
            return result;
        }

        DocumentNode element = Children[index];
        foreach (List<DocumentNode> leg in PathLegs.Points(element))
        {
            var points = new List<Vector3>();
            foreach (DocumentNode point in leg)
            {
                points.Add(ToWorld(element, Vector(point.Get("position"), Vector3.Zero)));
            }

            result.Add(points);
        }

        return result;
    }

    /// <summary>Moves one point of the selected path platform to a world point of the deck plane.</summary>
    public void MovePathPoint(int leg, int point, float x, float z) => EditSelected("move path point", element =>
    {
        List<List<DocumentNode>> legs = PathLegs.Points(element);
        if (leg < 0 || leg >= legs.Count || point < 0 || point >= legs[leg].Count)
        {
            return;
        }

        DocumentNode target = legs[leg][point];
        Vector3 local = Vector(target.Get("position"), Vector3.Zero);
        Vector3 world = ToWorld(element, local);
        Vector3 moved = ToLocal(element, new Vector3(x, world.Y, z));
        target.Set("position", DocumentNode.Vector(moved.X, local.Y, moved.Z), after: "id");
    });

    /// <summary>The world positions of a side-teleporting platform's own side points (none while it uses its template's).</summary>
    public List<Vector3> SidePointPositions(int index)
    {
        var result = new List<Vector3>();
        if (index < 0 || index >= Children.Count)
        {
            return result;
        }

        foreach (DocumentNode point in SidePoints.Points(Children[index]))
        {
            result.Add(ToWorld(Children[index], Vector(point.Get("position"), Vector3.Zero)));
        }

        return result;
    }

    /// <summary>Moves one of the selected platform's side points to a world point of the deck plane.</summary>
    public void MoveSidePoint(int point, float x, float z) => EditSelected("move side point", element =>
    {
        List<DocumentNode> points = SidePoints.Points(element);
        if (point < 0 || point >= points.Count)
        {
            return;
        }

        DocumentNode target = points[point];
        Vector3 local = Vector(target.Get("position"), Vector3.Zero);
        Vector3 moved = ToLocal(element, new Vector3(x, ToWorld(element, local).Y, z));
        target.Set("position", DocumentNode.Vector(moved.X, local.Y, moved.Z), after: "id");
    });

    /// <summary>A leg after the selected path platform's last, from where that one ends.</summary>
    public void AddPathLeg()
    {
        HashSet<string> taken = ElementIds.All(Document.File);
        EditSelected("add path leg", element => PathLegs.AddLeg(element, taken));
    }

    /// <summary>The selected path platform's last leg removed; its first stays.</summary>
    public void RemovePathLeg() => EditSelected("remove path leg", PathLegs.RemoveLastLeg);

    public bool Undo()
    {
        if (!History.CanUndo)
        {
            return false;
        }

        EditStep step = History.Undo();
        Restore(step.Before, step.SelectedBefore);
        return true;
    }

    public bool Redo()
    {
        if (!History.CanRedo)
        {
            return false;
        }

        EditStep step = History.Redo();
        Restore(step.After, step.SelectedAfter);
        return true;
    }

    /// <summary>
    /// Writes the level to its file (a temporary file, then a rename). A level that fails its checks is refused over
    /// a shipped level, the reason given; a new or user level is saved with its problems, to finish later.
    /// </summary>
    public bool TrySave(bool isShipped, out string reason)
    {
        if (isShipped && _problems.Count > 0)
        {
            reason = string.Format(CultureInfo.InvariantCulture, SaveOverShippedMessage, _problems[0]);
            return false;
        }

        string file = SaveFile;
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        string temporary = file + ".saving";
        System.IO.File.WriteAllText(temporary, Text());
        System.IO.File.Move(temporary, file, overwrite: true);
        _savedPosition = History.Position;
        if (ListsOnSave)
        {
            LevelListFile.Add(AssetsRoot, AssetPath);
        }

        reason = string.Empty;
        Changed?.Invoke();
        return true;
    }

    /// <summary>The element a problem names (its path's second part is the element's name), or -1.</summary>
    public int ElementOf(LevelProblem problem)
    {
        string[] parts = problem.ElementPath.Split('/');
        if (parts.Length < 2)
        {
            return -1;
        }

        for (int i = 0; i < Children.Count; i++)
        {
            if (Children[i].Get("name")?.AsString() == parts[1])
            {
                return i;
            }
        }

        return -1;
    }

    public static Vector3 Position(DocumentNode element) => Vector(element.Get("position"), Vector3.Zero);

    public static Vector3 Scale(DocumentNode element) => Vector(element.Get("scale"), Vector3.One);

    public static float Yaw(DocumentNode element) => Vector(element.Get("rotation"), Vector3.Zero).Y;

    private static Vector3 Vector(DocumentNode? node, Vector3 fallback)
    {
        if (node is not { Kind: DocumentNode.Shape.Array } || node.Items.Count != 3)
        {
            return fallback;
        }

        return new Vector3((float)(node.Items[0].AsNumber() ?? 0), (float)(node.Items[1].AsNumber() ?? 0), (float)(node.Items[2].AsNumber() ?? 0));
    }

    private static Quaternion Turn(DocumentNode element) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw(element) * (MathF.PI / 180f));

    private static Vector3 ToWorld(DocumentNode element, Vector3 local) =>
        Position(element) + Vector3.Transform(local * Scale(element), Turn(element));

    private static Vector3 ToLocal(DocumentNode element, Vector3 world)
    {
        Vector3 scale = Scale(element);
        Vector3 turned = Vector3.Transform(world - Position(element), Quaternion.Inverse(Turn(element)));
        return new Vector3(scale.X == 0 ? 0 : turned.X / scale.X, scale.Y == 0 ? 0 : turned.Y / scale.Y, scale.Z == 0 ? 0 : turned.Z / scale.Z);
    }

    private static string LevelNumber(string assetPath)
    {
        string stem = Path.GetFileNameWithoutExtension(assetPath);
        int mark = stem.LastIndexOf('_');
        return mark >= 0 && int.TryParse(stem.AsSpan(mark + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int number)
            ? number.ToString(CultureInfo.InvariantCulture)
            : stem;
    }

    private static string BaseName(string name)
    {
        int mark = name.LastIndexOf(' ');
        return mark > 0 && int.TryParse(name.AsSpan(mark + 1), NumberStyles.None, CultureInfo.InvariantCulture, out _) ? name[..mark] : name;
    }

    private string UniqueName(string baseName)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (DocumentNode child in Children)
        {
            if (child.Get("name")?.AsString() is { } name)
            {
                names.Add(name);
            }
        }

        if (!names.Contains(baseName))
        {
            return baseName;
        }

        for (int n = 2; ; n++)
        {
            string candidate = baseName + " " + n.ToString(CultureInfo.InvariantCulture);
            if (!names.Contains(candidate))
            {
                return candidate;
            }
        }
    }

    // Elements are kept in the order the crowd meets them: zones are found in file order.
    private int InsertionIndex(float z)
    {
        int at = 0;
        for (int i = 0; i < Children.Count; i++)
        {
            if (LevelDocument.IsElement(Children[i]) && (Position(Children[i]).Z <= z || Children[i].Get("template")?.AsString() == Palette.WaterTemplate))
            {
                at = i + 1;
            }
        }

        return at;
    }

    private void EditSelected(string description, Action<DocumentNode> edit)
    {
        if (SelectedElement is not { } element)
        {
            return;
        }

        DocumentNode copy = element.Copy();
        edit(copy);
        if (DocumentWriter.Write(copy) == DocumentWriter.Write(element))
        {
            return; // the same value again is no step to undo
        }

        int at = Selected;
        Apply(description, children =>
        {
            children.RemoveAt(at);
            children.Insert(at, copy);
        }, at);
    }

    private void Apply(string description, Action<DocumentNode> change, int selectedAfter)
    {
        List<DocumentNode> before = [.. Children];
        int selectedBefore = Selected;
        change(Document.Children);
        List<DocumentNode> after = [.. Children];
        History.Push(new EditStep(description, before, after, selectedBefore, selectedAfter));
        if (_savedPosition >= History.Position)
        {
            _savedPosition = -1; // the saved state was undone and is now overwritten: it cannot be reached again
        }

        Selected = selectedAfter;
        Recheck();
        Changed?.Invoke();
    }

    private void Restore(IReadOnlyList<DocumentNode> children, int selected)
    {
        DocumentNode list = Document.Children;
        while (list.Items.Count > 0)
        {
            list.RemoveAt(list.Items.Count - 1);
        }

        foreach (DocumentNode child in children)
        {
            list.Add(child);
        }

        Selected = selected;
        Recheck();
        Changed?.Invoke();
    }

    private void Recheck()
    {
        _problems.Clear();
        _checker.CheckText(AssetPath, Document.Text(), _problems);
    }
}
