namespace Strikeline.Game;

/// <summary>Stored player data that cannot be read: absent, damaged, from another build, or not a record at all.</summary>
public sealed class SaveDataException : Exception
{
    public SaveDataException(string message) : base(message) { }
    public SaveDataException(string message, Exception inner) : base(message, inner) { }
}
