// Ends the process at once, reporting exit code 0.
return 0;
