namespace Assets.Config;

/// <summary>Base of every table record.</summary>
public class ConfigDataBase
{
    public virtual uint Key() => 0;

    /// <summary>Fix-up of the record's own fields after a table has been read.</summary>
    public virtual void DeserializeMember()
    {
    }
}
