// Statics are shared by every game test; run the whole assembly one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
