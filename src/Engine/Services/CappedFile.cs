namespace Linchpin.Engine.Services;

/// <summary>
/// Reads a whole file only when it is no bigger than its use allows: a file far over that (damage,
/// or something else put in its place) is refused before anything of it is held in memory.
/// </summary>
public static class CappedFile
{
    /// <summary>The file's bytes.</summary>
    /// <exception cref="FileTooBigException">The file is over <paramref name="maxBytes"/>.</exception>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        return ReadAll(stream, path, maxBytes);
    }

    /// <summary>The file's text (UTF-8, a byte-order mark skipped).</summary>
    /// <exception cref="FileTooBigException">The file is over <paramref name="maxBytes"/>.</exception>
    public static string ReadAllText(string path, long maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        var text = bytes.AsSpan();
        if (text.StartsWith("\uFEFF"u8)) text = text[3..];
        return System.Text.Encoding.UTF8.GetString(text);
    }

    /// <summary>Throws when the open file is over the cap (from its length, before any read).</summary>
    public static void Check(FileStream stream, string path, long maxBytes)
    {
        if (stream.CanSeek && stream.Length > maxBytes) throw new FileTooBigException(path, stream.Length, maxBytes);
    }

    static byte[] ReadAll(FileStream stream, string path, long maxBytes)
    {
        Check(stream, path, maxBytes);
        // The length is only a hint (a file may grow, a device has none): never read past the cap.
        var buffer = new MemoryStream(stream.CanSeek ? (int)stream.Length : 0);
        var chunk = new byte[64 * 1024];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + n > maxBytes) throw new FileTooBigException(path, buffer.Length + n, maxBytes);
            buffer.Write(chunk, 0, n);
        }
        return buffer.Length == buffer.Capacity ? buffer.GetBuffer() : buffer.ToArray();
    }
}

/// <summary>A file over the size its use allows; the message is the one line that says so.</summary>
public sealed class FileTooBigException(string path, long bytes, long maxBytes)
    : IOException($"{path} is {bytes:N0} bytes or more, over the {maxBytes:N0} bytes such a file may have; it is not read")
{
    public string FilePath { get; } = path;
}
