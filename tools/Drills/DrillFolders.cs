namespace Linchpin.Tools.Drills;

public static class DrillFolders
{
    /// <summary>Removes a drill's work folder; one still held open (a mount, a busy file) is left.</summary>
    public static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
