using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Busway.Platform.Tests")]
[assembly: InternalsVisibleTo("Busway.Game.Tests")]
