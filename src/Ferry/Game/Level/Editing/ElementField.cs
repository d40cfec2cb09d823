using System.Globalization;

namespace Ferry.Game.Level.Editing;

/// <summary>
/// One overridable field as the inspector shows it: where it lives in an instance's overrides, its unit and the range
/// the game plays well with. <see cref="TryRead"/> refuses a typed value that is not one, naming why.
/// </summary>
public sealed record ElementField(string Label, string Component, string Field, ElementField.Form Kind, string Unit = "", double Min = 0, double Max = 0, IReadOnlyList<string>? Choices = null, string? Switch = null)
{
    public enum Form
    {
        Number,
        Whole,
        Choice,
        Toggle,
    }

    /// <summary>The typed text as the file's value, or why it is refused.</summary>
    public bool TryRead(string text, out DocumentNode value, out string reason)
    {
        ArgumentNullException.ThrowIfNull(text);
        string typed = text.Trim();
        value = DocumentNode.NewObject();
        reason = string.Empty;
        switch (Kind)
        {
            case Form.Toggle:
                if (typed is "true" or "false")
                {
                    value = DocumentNode.Bool(typed == "true");
                    return true;
                }

                reason = $"{Label} is on or off: true or false, not '{typed}'";
                return false;
            case Form.Choice:
                foreach (string choice in Choices ?? [])
                {
                    if (string.Equals(choice, typed, StringComparison.OrdinalIgnoreCase))
                    {
                        value = DocumentNode.String(choice);
                        return true;
                    }
                }

                reason = $"{Label} is one of {string.Join(", ", Choices ?? [])}, not '{typed}'";
                return false;
            default:
                bool whole = Kind == Form.Whole;
                NumberStyles styles = whole ? NumberStyles.AllowLeadingSign : NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint;
                if (!double.TryParse(typed, styles, CultureInfo.InvariantCulture, out double number) || !double.IsFinite(number))
                {
                    reason = $"{Label} needs {(whole ? "a whole number" : "a number")}, not '{typed}'";
                    return false;
                }

                if (number < Min || number > Max)
                {
                    reason = string.Create(CultureInfo.InvariantCulture, $"{Label} must be from {Min:0.###} to {Max:0.###} {Unit}, not {number:0.###}").TrimEnd();
                    return false;
                }

                value = whole ? DocumentNode.Whole((int)number) : DocumentNode.Number(number);
                return true;
        }
    }
}
