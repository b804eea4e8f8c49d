// The window tests share one display: a window of one test must not lie over another's while it is clicked.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
