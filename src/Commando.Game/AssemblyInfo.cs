using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Commando.Tests")]
[assembly: InternalsVisibleTo("Commando.Kits")]
[assembly: InternalsVisibleTo("Commando.Content")]
[assembly: InternalsVisibleTo("commando")]
