using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Ferry.Engine.Desktop.Tests")]
[assembly: InternalsVisibleTo("Ferry.App.Tests")]
