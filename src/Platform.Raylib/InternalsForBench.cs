using System.Runtime.CompilerServices;

// The benchmark records and replays the renderer's draw calls through internal types.
[assembly: InternalsVisibleTo("yukomo-bench")]
