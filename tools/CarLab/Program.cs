/*
 * Passes the command line to LabProgram.Execute, whose result becomes the process exit code.
 */
using CarLab;

return LabProgram.Execute(args);
