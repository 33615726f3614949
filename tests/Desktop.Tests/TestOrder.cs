// The window tests run one class at a time. Each class starts the program, drawn in software
// under its own X server; a dozen of them at once on a machine that is also building made
// frames and xdotool runs take so long that timed holds ran over and quick key presses fell
// between frames. One at a time the assembly takes about four and a half minutes, within the
// run's budget, and loaded runs came through clean.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
