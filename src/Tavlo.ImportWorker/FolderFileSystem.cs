using Assimp;
using Tavlo.Platform.ModelImport;

namespace Tavlo.ImportWorker;

/// <summary>
/// The only file system the native importer gets: it opens for reading the plain files inside the model's folder
/// and nothing else. A name that leads out of the folder, by "..", an absolute path or a link, is refused and the
/// refusal kept, so that the import fails with it instead of going on without the file. A name of a file that does
/// not exist is only not found: importers look for optional files (a material library of the model's name).
/// </summary>
internal sealed class FolderFileSystem : IOSystem
{
    private readonly ModelFolder _folder;

    public FolderFileSystem(ModelFolder folder)
    {
        _folder = folder;
    }

    /// <summary>The first refusal, in the user's words; null while every name stayed inside the folder.</summary>
    public string? Refusal { get; private set; }

    public override IOStream OpenFile(string pathToFile, FileIOMode fileMode)
    {
        if (fileMode is not (FileIOMode.Read or FileIOMode.ReadBinary or FileIOMode.ReadText))
            return Refuse("The model importer tried to write the file " + pathToFile + ".");
        string? real = _folder.Find(pathToFile, out bool outside);
        if (outside) return Refuse(ModelFolder.OutsideMessage(pathToFile));
        if (real is null) return null!;
        FileStream stream;
        try
        {
            stream = new FileStream(real, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null!;
        }
        if (!stream.CanSeek)
        {
            stream.Dispose();
            return Refuse("The model refers to something that is not a plain file: " + pathToFile);
        }
        return new ReadStream(pathToFile, fileMode, stream);
    }

    private IOStream Refuse(string message)
    {
        Refusal ??= message;
        return null!;
    }

    private sealed class ReadStream : IOStream
    {
        private readonly FileStream _stream;

        public ReadStream(string pathToFile, FileIOMode fileMode, FileStream stream)
            : base(pathToFile, fileMode)
        {
            _stream = stream;
        }

        public override bool IsValid => true;

        public override long Write(byte[] dataToWrite, long count) => 0;

        public override long Read(byte[] dataRead, long count)
        {
            int wanted = (int)Math.Min(count, dataRead.Length);
            int total = 0;
            while (total < wanted)
            {
                int read = _stream.Read(dataRead, total, wanted - total);
                if (read == 0) break;
                total += read;
            }
            return total;
        }

        public override ReturnCode Seek(long offset, Origin seekOrigin)
        {
            long target = seekOrigin switch
            {
                Origin.Current => _stream.Position + offset,
                Origin.End => _stream.Length + offset,
                _ => offset,
            };
            if (target < 0 || target > _stream.Length) return ReturnCode.Failure;
            _stream.Position = target;
            return ReturnCode.Success;
        }

        public override long GetPosition() => _stream.Position;

        public override long GetFileSize() => _stream.Length;

        public override void Flush()
        {
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing) _stream.Dispose();
            base.Dispose(disposing);
        }
    }
}
