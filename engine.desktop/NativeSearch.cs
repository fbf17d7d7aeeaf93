using System.Runtime.InteropServices;

// The window calls system libraries (X11, ALSA, user32) by name: look for them only where the system
// keeps its own, never in the working folder.
[assembly: DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
