using Zembaro.Engine;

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
    /// <summary>
    /// Writes the whole file off the frame thread; <paramref name="done"/> hears through
    /// <paramref name="frames"/> whether it was written (a failure is logged). Until then the old file
    /// stays whole; writes of one folder land in the order they were asked for.
    /// </summary>
    void WriteInBackground(string fileName, byte[] data, IFrameDispatcher frames, Action<bool> done);
}
