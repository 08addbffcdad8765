namespace Holdrun.Engine.Storage;

/// <summary>
/// The file is readable but is not a store (damaged, another program's database, a table of
/// another shape): it is moved aside and a backup takes its place. Never thrown for a file that
/// merely cannot be written.
/// </summary>
internal sealed class NotAStoreException : Exception
{
    public NotAStoreException(string reason) : base(reason) { }
}
