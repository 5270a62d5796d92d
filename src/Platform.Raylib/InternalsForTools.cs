using System.Runtime.CompilerServices;

// The benchmark records and replays the renderer's draw calls through internal types; the art preview
// draws the game's pictures with the window's own SVG rasteriser.
[assembly: InternalsVisibleTo("yukomo-bench")]
[assembly: InternalsVisibleTo("yukomo-art-preview")]
