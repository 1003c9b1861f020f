using System.Runtime.CompilerServices;

// The engine's own tests drive worlds directly (open, frame, raw input) without a host.
[assembly: InternalsVisibleTo("Commando.Tests")]
