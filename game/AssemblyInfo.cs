using System.Runtime.CompilerServices;

// Scene code sets the components' editor fields; the tests set them the same way.
[assembly: InternalsVisibleTo("TabbyDash.Game.Tests")]
