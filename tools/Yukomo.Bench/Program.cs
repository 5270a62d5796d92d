/*
 * Passes the command line to BenchMain.Run, whose result becomes the process's exit code.
 */
using Yukomo.Bench;

return BenchMain.Run(args);
