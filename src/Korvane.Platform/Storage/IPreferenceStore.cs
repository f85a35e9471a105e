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

    /// <summary>Writes the store to persistent storage now; when that fails the values stay in memory and <see cref="LastSaveError"/> says why.</summary>
    void Save();

    /// <summary>Why the last save failed, in a few words the player can be shown ("permission denied"); null when it worked.</summary>
    string? LastSaveError { get; }

    /// <summary>Completes once every save asked for so far is written or has failed (at once for a store that saves as it is asked).</summary>
    Task Saved => Task.CompletedTask;
}
