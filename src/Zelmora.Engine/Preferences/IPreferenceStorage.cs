namespace Zelmora.Engine.Preferences;

/// <summary>Where the integer preferences are kept between runs.</summary>
public interface IPreferenceStorage
{
    /// <summary>Reads every saved entry; never throws for bad data (the storage recovers what it can).</summary>
    Dictionary<string, int> Load();

    /// <summary>Makes the whole store durable before returning. Returns false when it could not be written.</summary>
    bool Save(IReadOnlyDictionary<string, int> entries);
}
