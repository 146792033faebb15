namespace Brimvault;

/// <summary>A player-facing text: default English plus a key into the string table.</summary>
[Serializable]
public class BVLocalizedString
{
    public string value = "";
    public LocalizedReference localizedReference = new();

    public BVLocalizedString() { }

    public BVLocalizedString(string key, string value)
    {
        this.value = value;
        localizedReference = new LocalizedReference { TableName = "StringTable", EntryKey = key };
    }

    public override string ToString() => value;
}

[Serializable]
public class LocalizedReference
{
    public string TableName = "StringTable";
    public string EntryKey = "";
}
