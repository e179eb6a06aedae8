/*
 * Passes the arguments and console streams on; the result becomes the exit code.
 */
using DevServer.Startup;

return await DevServerProgram.RunAsync(args, Console.Out, Console.Error);
