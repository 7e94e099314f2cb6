/*
 * Hands the arguments and both console streams to GameHost.Start, whose result becomes the process
 * exit code.
 */
using StrataRun;

return GameHost.Start(args, Console.Out, Console.Error);
