using System.Text;

namespace Linchpin.Tools.Drills;

/// <summary>Follows a text file the game appends to (log.txt, analytics.jsonl), whole lines only.</summary>
public sealed class FileTail
{
    readonly string _path;
    long _offset;
    readonly StringBuilder _partial = new();

    /// <summary>Starts at the file's current end: only lines written from now on are seen.</summary>
    public FileTail(string path)
    {
        _path = path;
        _offset = File.Exists(path) ? new FileInfo(path).Length : 0;
    }

    public List<string> ReadNewLines()
    {
        var lines = new List<string>();
        if (!File.Exists(_path)) return lines;
        try
        {
            using var f = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (f.Length < _offset) _offset = 0; // replaced or truncated
            f.Seek(_offset, SeekOrigin.Begin);
            var buffer = new byte[f.Length - _offset];
            var n = f.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
            _offset += n;
            _partial.Append(Encoding.UTF8.GetString(buffer, 0, n));
        }
        catch (IOException)
        {
            return lines;
        }
        var text = _partial.ToString();
        var last = text.LastIndexOf('\n');
        if (last < 0) return lines;
        lines.AddRange(text[..last].Split('\n'));
        _partial.Clear().Append(text[(last + 1)..]);
        return lines;
    }
}
