namespace Larkspur.Engine.Storage;

/// <summary>What a path names once symbolic links are followed.</summary>
public enum FileKind
{
    Missing,
    RegularFile,
    Folder,
    Device,
    Pipe,
    Socket,
}
