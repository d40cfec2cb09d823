using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Ferry.Engine.Assets;

namespace Ferry.Engine.Audio;

/// <summary>
/// A mixer: groups in a tree under one master, and exposed float parameters, each bound to a group's volume in
/// decibels. JSON form:
/// <code>
/// {"type": "AudioMixer", "fields": {
///   "groups": [{"name": "Master"}, {"name": "Music", "parent": "Master"}, {"name": "Sound", "parent": "Master", "volume": -6}],
///   "exposedParameters": [{"name": "MusicVolume", "group": "Music"}]}}
/// </code>
/// Exactly one group has no parent (the master); without groups the mixer is a lone "Master".
/// Other assets refer to a group as <c>path/to/mixer.json#Music</c>.
/// </summary>
public sealed class AudioMixer : SettingsAsset, IAssetContainer
{
    public const string DefaultMasterName = "Master";

    private readonly List<AudioMixerGroup> _groupList = [];
    private readonly Dictionary<string, AudioMixerGroup> _groupsByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioMixerGroup> _parameters = new(StringComparer.Ordinal);

    [AuthoredField]
    private List<AudioMixerGroupDefinition> _groups = [];

    [AuthoredField]
    private List<ExposedParameterDefinition> _exposedParameters = [];

    /// <summary>A mixer with only its master group.</summary>
    public AudioMixer()
        : this(string.Empty)
    {
    }

    public AudioMixer(string name, string masterName = DefaultMasterName)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentException.ThrowIfNullOrEmpty(masterName);
        Name = name;
        Master = Add(masterName, null, 0f);
    }

    public AudioMixerGroup Master { get; private set; }

    /// <summary>Every group, the master first, then in the order they were added or authored (parents before children).</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => _groupList;

    /// <summary>The names of the exposed parameters.</summary>
    public IEnumerable<string> ExposedParameters => _parameters.Keys;

    /// <summary>Adds a group under <paramref name="parent"/> (the master when null).</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null, float volumeDb = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        CheckLevel(volumeDb, nameof(volumeDb));
        if (_groupsByName.ContainsKey(name))
        {
            throw new ArgumentException($"Mixer {Name} already has a group named '{name}'.", nameof(name));
        }

        if (parent is not null && !ReferenceEquals(parent.Mixer, this))
        {
            throw new ArgumentException($"Group {parent.Name} belongs to another mixer.", nameof(parent));
        }

        return Add(name, parent ?? Master, volumeDb);
    }

    /// <summary>Exposes <paramref name="group"/>'s volume as a float parameter in decibels.</summary>
    public void ExposeParameter(string name, AudioMixerGroup group)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(group);
        if (!ReferenceEquals(group.Mixer, this))
        {
            throw new ArgumentException($"Group {group.Name} belongs to another mixer.", nameof(group));
        }

        if (!_parameters.TryAdd(name, group))
        {
            throw new ArgumentException($"Mixer {Name} already exposes a parameter named '{name}'.", nameof(name));
        }
    }

    public AudioMixerGroup? FindGroup(string name) => _groupsByName.GetValueOrDefault(name);

    /// <summary>
    /// Sets an exposed parameter; false, and nothing changes, when the mixer has no parameter of that name or the
    /// value is not a number (a damaged stored volume must not take the mixer down).
    /// </summary>
    public bool TrySetFloat(string name, float decibels)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (float.IsNaN(decibels) || !_parameters.TryGetValue(name, out AudioMixerGroup? group))
        {
            return false;
        }

        group.VolumeDb = decibels;
        return true;
    }

    /// <summary>Reads an exposed parameter in decibels; false with 0 when the mixer has no parameter of that name.</summary>
    public bool TryGetFloat(string name, out float decibels)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_parameters.TryGetValue(name, out AudioMixerGroup? group))
        {
            decibels = group.VolumeDb;
            return true;
        }

        decibels = 0f;
        return false;
    }

    bool IAssetContainer.TryGetPart(string name, [NotNullWhen(true)] out Asset? part)
    {
        part = FindGroup(name);
        return part is not null;
    }

    protected internal override void OnLoaded()
    {
        if (_groups.Count > 0)
        {
            BuildGroups();
        }

        for (int i = 0; i < _exposedParameters.Count; i++)
        {
            ExposedParameterDefinition parameter = _exposedParameters[i];
            string at = string.Create(CultureInfo.InvariantCulture, $"$.fields.exposedParameters[{i}]");
            if (string.IsNullOrEmpty(parameter.Name))
            {
                throw new AssetException(Path, $"{at}.name", "expected the parameter's name");
            }

            AudioMixerGroup group = FindGroup(parameter.Group)
                ?? throw new AssetException(Path, $"{at}.group", $"no group named '{parameter.Group}'");
            if (!_parameters.TryAdd(parameter.Name, group))
            {
                throw new AssetException(Path, $"{at}.name", $"the parameter '{parameter.Name}' is exposed twice");
            }
        }
    }

    private static void CheckLevel(float decibels, string argument)
    {
        if (float.IsNaN(decibels))
        {
            throw new ArgumentOutOfRangeException(argument, decibels, "A level in decibels must be a number.");
        }
    }

    private AudioMixerGroup Add(string name, AudioMixerGroup? parent, float volumeDb)
    {
        var group = new AudioMixerGroup(this, name, parent, volumeDb);
        _groupList.Add(group);
        _groupsByName.Add(name, group);
        return group;
    }

    private void BuildGroups()
    {
        int masterIndex = -1;
        var indexByName = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < _groups.Count; i++)
        {
            AudioMixerGroupDefinition definition = _groups[i];
            string at = GroupPath(i);
            if (string.IsNullOrEmpty(definition.Name))
            {
                throw new AssetException(Path, $"{at}.name", "expected the group's name");
            }

            if (!indexByName.TryAdd(definition.Name, i))
            {
                throw new AssetException(Path, $"{at}.name", $"the group name '{definition.Name}' is used twice");
            }

            if (float.IsNaN(definition.Volume))
            {
                throw new AssetException(Path, $"{at}.volume", "expected a level in decibels");
            }

            if (string.IsNullOrEmpty(definition.Parent))
            {
                if (masterIndex >= 0)
                {
                    throw new AssetException(Path, $"{at}.parent", $"only one group can be the master (without a parent); '{_groups[masterIndex].Name}' already is");
                }

                masterIndex = i;
            }
        }

        if (masterIndex < 0)
        {
            throw new AssetException(Path, "$.fields.groups", "expected one group without a parent, the master");
        }

        // Every parent must exist and every chain must reach the master, so there are no loops.
        for (int i = 0; i < _groups.Count; i++)
        {
            int current = i;
            for (int steps = 0; current != masterIndex; steps++)
            {
                string parent = _groups[current].Parent!;
                if (!indexByName.TryGetValue(parent, out current))
                {
                    throw new AssetException(Path, $"{GroupPath(i)}.parent", $"no group named '{parent}'");
                }

                if (steps > _groups.Count)
                {
                    throw new AssetException(Path, $"{GroupPath(i)}.parent", "the group's parents form a loop that never reaches the master");
                }
            }
        }

        _groupList.Clear();
        _groupsByName.Clear();
        Master = Add(_groups[masterIndex].Name, null, _groups[masterIndex].Volume);
        for (int i = 0; i < _groups.Count; i++)
        {
            AddWithParents(i, masterIndex, indexByName);
        }
    }

    private AudioMixerGroup AddWithParents(int index, int masterIndex, Dictionary<string, int> indexByName)
    {
        AudioMixerGroupDefinition definition = _groups[index];
        if (_groupsByName.TryGetValue(definition.Name, out AudioMixerGroup? existing))
        {
            return existing;
        }

        AudioMixerGroup parent = AddWithParents(indexByName[definition.Parent!], masterIndex, indexByName);
        return Add(definition.Name, parent, definition.Volume);
    }

    private static string GroupPath(int index) => string.Create(CultureInfo.InvariantCulture, $"$.fields.groups[{index}]");
}
