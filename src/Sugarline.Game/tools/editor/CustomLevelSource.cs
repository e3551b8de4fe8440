/// <summary>
/// The player's own level sets for the level map, from the data folder's levels/: scanned the first time the map asks
/// and again each time it opens, when anything in the folders changed (a removed folder removes its set).
/// </summary>
public sealed class CustomLevelSource(string dataFolder)
{
    private LevelSets? _sets;

    /// <summary>The sets as they are on disk now.</summary>
    public IReadOnlyList<LevelSet> Current()
    {
        if (_sets == null) _sets = LevelSets.Scan(dataFolder);
        else _sets.Refresh();
        return _sets.Sets;
    }
}
