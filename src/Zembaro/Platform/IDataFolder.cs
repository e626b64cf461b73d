namespace Zembaro.Platform;

/// <summary>The app's private data folder. Names are plain file names ("Profilepic.jpg"), never paths.</summary>
public interface IDataFolder
{
    bool Exists(string fileName);
    /// <summary>The file's bytes, or null when it is absent or unreadable.</summary>
    byte[]? Read(string fileName);
    /// <summary>Writes the whole file; false (and a log line) when it could not be written.</summary>
    bool Write(string fileName, byte[] data);
    void Delete(string fileName);
}
