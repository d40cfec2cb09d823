using System.Globalization;

namespace Ferry.Game.Level.Editing;

/// <summary>
/// The fields an element's template lets an instance override, with the game's units and ranges, and how each is read
/// from and written into the instance (an override, a path leg's duration, the greys' count).
/// </summary>
public static class ElementFields
{
    public const string SegmentPrefix = "pathSegments/";
    public const string GreysComponent = "Greys";

    private static readonly string[] _moveTypes = ["Path", "Direction", "Idle", "SideTeleporting"];
    private static readonly string[] _directions = ["Left", "Right", "Zero"];

    public static readonly ElementField MoveType = new("Move type", "Platform", "moveType", ElementField.Form.Choice, Choices: _moveTypes);
    public static readonly ElementField Direction = new("Direction", "Platform", "directionType", ElementField.Form.Choice, Choices: _directions);
    public static readonly ElementField MoveSpeed = new("Move speed", "Platform", "moveSpeed", ElementField.Form.Number, "m/s", 0.2, 12, Switch: "overrideMoveSpeed");
    public static readonly ElementField StayTime = new("Stay time", "Platform", "stayTime", ElementField.Form.Number, "s", 0, 10, Switch: "overrideStayTime");
    public static readonly ElementField IsLast = new("Last dock", "Zone", "isLast", ElementField.Form.Toggle);
    // A grey group holds what the level ranges allow; the whole crowd the level gathers is the checker's, marked after the edit.
    public static readonly ElementField GreyCount = new("Greys", GreysComponent, "count", ElementField.Form.Whole, "stickmen", 1, Crowd.CrowdLimits.MaxStickmen);

    public static bool IsPlatform(string? template) =>
        template is Palette.RaftTemplate or Palette.SpikedRaftTemplate or Palette.BoatTemplate;

    /// <summary>The fields the element's inspector shows, in order.</summary>
    public static List<ElementField> For(DocumentNode element, TemplateDefaults defaults)
    {
        ArgumentNullException.ThrowIfNull(element);
        ArgumentNullException.ThrowIfNull(defaults);
        string? template = element.Get("template")?.AsString();
        var fields = new List<ElementField>();
        if (IsPlatform(template))
        {
            fields.Add(MoveType);
            string moveType = Read(element, MoveType, defaults);
            if (moveType is "Direction" or "SideTeleporting")
            {
                fields.Add(Direction);
                fields.Add(MoveSpeed);
            }
            else if (moveType == "Path")
            {
                fields.Add(StayTime);
                int legs = Segments(element)?.Items.Count ?? 0;
                for (int i = 0; i < legs; i++)
                {
                    fields.Add(new ElementField($"Leg {i + 1} duration", "Platform", SegmentPrefix + i.ToString(CultureInfo.InvariantCulture), ElementField.Form.Number, "s", 0.2, 20));
                }
            }
        }
        else if (template == Palette.DockTemplate)
        {
            fields.Add(IsLast);
            if (GreySpawnerFields(element) is not null)
            {
                fields.Add(GreyCount);
            }
        }

        return fields;
    }

    /// <summary>The field's value as the inspector shows it: the instance's override, else the template's own.</summary>
    public static string Read(DocumentNode element, ElementField field, TemplateDefaults defaults)
    {
        ArgumentNullException.ThrowIfNull(element);
        ArgumentNullException.ThrowIfNull(field);
        ArgumentNullException.ThrowIfNull(defaults);
        DocumentNode? value;
        if (field.Component == GreysComponent)
        {
            value = GreySpawnerFields(element)?.Get(field.Field);
        }
        else if (SegmentIndex(field) is int leg)
        {
            value = Segments(element) is { } legs && leg < legs.Items.Count ? legs.Items[leg].Get("duration") : null;
        }
        else
        {
            DocumentNode? overrides = element.Get("overrides")?.Get(field.Component);
            bool switchedOff = field.Switch is not null && overrides?.Get(field.Switch)?.AsBool() != true;
            value = switchedOff ? null : overrides?.Get(field.Field);
            value ??= defaults.Field(element.Get("template")?.AsString(), field.Component, field.Field);
        }

        return value is null ? string.Empty : value.AsString() ?? value.Scalar;
    }

    /// <summary>Writes an accepted value into the element (a copy the caller owns).</summary>
    public static void Write(DocumentNode element, ElementField field, DocumentNode value)
    {
        ArgumentNullException.ThrowIfNull(element);
        ArgumentNullException.ThrowIfNull(field);
        if (field.Component == GreysComponent)
        {
            GreySpawnerFields(element)?.Set(field.Field, value);
            return;
        }

        if (SegmentIndex(field) is int leg)
        {
            if (Segments(element) is { } legs && leg < legs.Items.Count)
            {
                legs.Items[leg].Set("OverriderDuration", DocumentNode.Bool(true));
                legs.Items[leg].Set("duration", value);
            }

            return;
        }

        DocumentNode overrides = element.ObjectAt("overrides", after: element.Get("scale") is null ? "position" : "scale").ObjectAt(field.Component);
        if (field.Switch is not null)
        {
            overrides.Set(field.Switch, DocumentNode.Bool(true));
        }

        overrides.Set(field.Field, value);
        if (field == MoveType && value.AsString() == "Path" && Segments(element) is null)
        {
            PathLegs.AddDefault(element);
        }
        else if (field == MoveType && value.AsString() == "SideTeleporting")
        {
            SidePoints.Ensure(element);
        }
    }

    public static DocumentNode? Segments(DocumentNode element) =>
        element.Get("overrides")?.Get("Platform")?.Get("pathSegments") is { Kind: DocumentNode.Shape.Array } legs ? legs : null;

    private static int? SegmentIndex(ElementField field) =>
        field.Field.StartsWith(SegmentPrefix, StringComparison.Ordinal)
            ? int.Parse(field.Field.AsSpan(SegmentPrefix.Length), CultureInfo.InvariantCulture)
            : null;

    private static DocumentNode? GreySpawnerFields(DocumentNode element)
    {
        foreach (DocumentNode child in element.Get("children")?.Items ?? [])
        {
            foreach (DocumentNode component in child.Get("components")?.Items ?? [])
            {
                if (component.Get("type")?.AsString() == "GrayStickmanSpawner")
                {
                    return component.Get("fields");
                }
            }
        }

        return null;
    }
}
