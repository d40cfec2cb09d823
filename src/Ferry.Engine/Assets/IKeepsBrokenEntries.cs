namespace Ferry.Engine.Assets;

/// <summary>
/// An asset whose lists marked <see cref="AuthoredFieldAttribute.KeepsBrokenEntries"/> load entry by entry: it hears
/// of each entry that failed, which stays null in its list.
/// </summary>
public interface IKeepsBrokenEntries
{
    /// <param name="field">The field's name as authored.</param>
    /// <param name="index">The entry's place in the list.</param>
    /// <param name="error">Why it failed, from the reference on ("$.fields.levelList[4]: levels/level_05.json: ...").</param>
    void EntryBroken(string field, int index, AssetException error);
}
