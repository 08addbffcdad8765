namespace Holdrun.Desktop.Cli;

/// <summary>The desktop families whose conventions the program follows.</summary>
internal enum HostOs
{
    Linux,
    Windows,
    MacOs,
}
