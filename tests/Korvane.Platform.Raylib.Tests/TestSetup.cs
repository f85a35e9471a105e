// Raylib, GLFW and Xlib keep process-wide state (one window, one audio device, an Xlib not set
// up for threads): the tests of this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
