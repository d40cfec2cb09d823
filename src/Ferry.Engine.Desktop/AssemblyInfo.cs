using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Ferry.Engine.Desktop.Tests")]
