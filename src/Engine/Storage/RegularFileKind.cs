namespace Engine.Storage;

public enum RegularFileKind
{
    Missing,
    Regular,

    /// <summary>A folder, FIFO, socket or device.</summary>
    NotRegular,
}
