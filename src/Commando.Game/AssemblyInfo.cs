using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Commando.Tests")]
