/*
 * Passes the arguments and both console writers to BenchCommand.Run, whose result becomes the exit
 * code.
 */
using Kinetra.VehicleBench;

return BenchCommand.Run(args, Console.Out, Console.Error);
