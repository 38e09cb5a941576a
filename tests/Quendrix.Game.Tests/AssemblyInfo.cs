// The game keeps process-wide statics (its globals and controller instances), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
