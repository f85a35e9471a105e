namespace Korvane.Platform.Storage;

/// <summary>A persistent store of integers and texts under text keys.</summary>
public interface IPreferenceStore
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    void DeleteKey(string key);

    /// <summary>Writes the store to persistent storage now.</summary>
    void Save();
}
