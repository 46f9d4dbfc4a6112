namespace Linchpin.Game.Data.Config;

/// <summary>A table file that does not hold the table it should; the message names the file.</summary>
public class TableFileException : Exception
{
    public TableFileException(string message, Exception inner = null) : base(message, inner)
    {
    }
}
