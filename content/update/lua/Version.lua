-- The content version the scripts were built with; a server update replaces this file.
return { content = "update", label = "updated by the content server" }
