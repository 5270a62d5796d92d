using Yukomo.Bench;

// Hidden mode: the empty window of the render workload's start-up figures. Kept ahead of everything
// else so that its process loads nothing of the game.
if (args.Length > 0 && args[0] == EmptyWindowProbe.Option) return EmptyWindowProbe.Run();
return BenchMain.Run(args);
